using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>Keeps its object facing the main camera: its forward along the camera's, or looking at the camera with the world up.</summary>
public sealed class BillboardSprite : Behaviour
{
    /// <summary>Aligns with the camera's forward axis when true; looks at the camera when false.</summary>
    public bool alignNotLook = true;

    /// <summary>Its own transform.</summary>
    public Transform? MyTransform { get; private set; }

    /// <summary>The main camera's transform.</summary>
    public Transform? MyCameraTransform { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        MyTransform = Transform;
        MyCameraTransform = Camera.Main?.Transform;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (MyTransform is null || MyCameraTransform is null || MyCameraTransform.IsDestroyed)
        {
            return;
        }

        if (alignNotLook)
        {
            MyTransform.Rotation = MyCameraTransform.Rotation;
        }
        else
        {
            MyTransform.LookAt(MyCameraTransform.Position, System.Numerics.Vector3.UnitY);
        }
    }
}
