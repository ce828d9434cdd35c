namespace Orvane.Engine;

/// <summary>How the weight of the incoming camera grows over a blend.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera is shown at once.</summary>
    Cut,

    /// <summary>Slow start, slow finish.</summary>
    EaseInOut,

    /// <summary>Slow start, hard finish.</summary>
    EaseIn,

    /// <summary>Hard start, slow finish.</summary>
    EaseOut,

    /// <summary>Constant speed.</summary>
    Linear,
}
