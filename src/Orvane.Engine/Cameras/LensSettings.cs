namespace Orvane.Engine;

/// <summary>What a virtual camera asks of the main camera's lens while it is live.</summary>
[Serializable]
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    /// <summary>Distance of the near clip plane in world units.</summary>
    public float NearClipPlane = 0.1f;

    /// <summary>Distance of the far clip plane in world units.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>
    /// Parallel projection when true. The brain writes it to the main camera only while that camera has no
    /// projection matrix set by hand; whoever sets such a matrix owns the projection mode.
    /// </summary>
    public bool Orthographic;
}
