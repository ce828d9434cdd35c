using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>
/// A door that locks and activation rules open: its animator plays the opening and closing. Closing leaves the door
/// marked as activated, so a closed door neither opens again nor powers its runes down.
/// </summary>
public abstract class DoorBase : Behaviour, IActivateBehaviour
{
    /// <summary>Animator trigger of the opening.</summary>
    public const string OpenDoorTriggerName = "OpenDoor";

    /// <summary>Animator trigger of the closing.</summary>
    public const string CloseDoorTriggerName = "CloseDoor";

    /// <summary>Animator integer: how many runes the door shows.</summary>
    public const string NumberOfRunesAnimationParam = "NumberOfRunes";

    private Animator? _mainAnimator;

    /// <summary>Whether the door has been opened.</summary>
    public bool DoorActivated { get; protected set; }

    /// <summary>The animator on the door's own scene object, found on first use.</summary>
    public Animator? MainAnimator => EngineObject.Exists(_mainAnimator) ? _mainAnimator : _mainAnimator = GetComponent<Animator>();

    /// <summary>The door's kind.</summary>
    public abstract DoorType GetDoorType();

    /// <summary>Opens the door.</summary>
    public virtual void ActivateObject()
    {
        MainAnimator?.SetTrigger(OpenDoorTriggerName);
        DoorActivated = true;
    }

    /// <summary>Closes the door; it stays marked as activated.</summary>
    public virtual void DeactivateObject() => MainAnimator?.SetTrigger(CloseDoorTriggerName);

    /// <summary>Shows <paramref name="numberOfRunes"/> runes.</summary>
    public virtual void EnableRunesOnDoors(int numberOfRunes) => MainAnimator?.SetInteger(NumberOfRunesAnimationParam, numberOfRunes);

    /// <summary>A chained lock opened (true) or closed again (false).</summary>
    public abstract void UpdateRuneState(bool state);
}
