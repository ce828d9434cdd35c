using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// A camera volume: while the hero stands in it the view goes to the volume's room camera, and comes back to the
/// follow camera when the hero leaves. A volume with a hold time instead shows its camera for that long and hands
/// back by itself, whatever the hero does.
/// </summary>
public sealed class CameraMovementTrigger : Behaviour
{
    /// <summary>The camera the view switches to.</summary>
    public VirtualCamera? targetCamera;

    /// <summary>Seconds to hold the camera after its blend before switching back; 0 switches back on leaving instead.</summary>
    public float cameraHoldPositionTimer;

    /// <summary>Blend the projection to orthographic with the switch.</summary>
    public bool orthographicView;

    [SerializeField]
    private bool _disablePlayerControlUntilCameraBlendComplete = false;

    /// <summary>Part of the world objects' activation protocol; a camera volume has nothing to switch on.</summary>
    public void ActivateObject()
    {
    }

    /// <summary>Switches the volume off, which hands the view back to the follow camera.</summary>
    public void DeactivateObject() => Enabled = false;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            CameraMovementManager.BlendToCamera(
                FollowCamera, targetCamera, cameraHoldPositionTimer, orthographicView, _disablePlayerControlUntilCameraBlendComplete);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player) && cameraHoldPositionTimer == 0f)
        {
            ReturnToFollowCamera();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => ReturnToFollowCamera();

    private static VirtualCamera? FollowCamera => CameraMovementManager.Instance?.FollowPlayerCamera;

    private void ReturnToFollowCamera() => CameraMovementManager.BlendToCamera(targetCamera, FollowCamera, 0f, false, false);
}
