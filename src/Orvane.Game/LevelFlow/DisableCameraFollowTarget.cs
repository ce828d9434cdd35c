using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.LevelFlow;

/// <summary>The hero entering lets the live camera stop following and looking at it.</summary>
public sealed class DisableCameraFollowTarget : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(TagNames.Player))
        {
            CameraMovementManager.Instance?.DisableCameraTargetAndLookAt();
        }
    }
}
