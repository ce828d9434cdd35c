using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>A volume beside an obelisk's door: an enemy or a light soul passing through makes the door flicker.</summary>
public sealed class TriggerObeliskFlash : Behaviour
{
    /// <summary>Animator trigger of the flicker, on the parent's animator.</summary>
    public const string FlickerDoorTriggerName = "FlickerDoor";

    private Animator? _parentAnimator;

    /// <inheritdoc />
    protected override void Awake() => _parentAnimator = Transform.Parent?.SceneObject.GetComponent<Animator>();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if ((other.CompareTag(TagNames.Enemy) || other.CompareTag(TagNames.LightSoul)) && EngineObject.Exists(_parentAnimator))
        {
            _parentAnimator.SetTrigger(FlickerDoorTriggerName);
        }
    }
}
