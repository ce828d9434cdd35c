using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Platform;

namespace Orvane.Game.World;

/// <summary>
/// A lock the hero presses by walking onto it. The press animation's last event unlocks it (its rules or targets
/// switch), lights its power strip and tells its master button. It never comes up again within the level; the
/// checkpoint file keeps it down.
/// </summary>
public sealed class FloorButton : BaseLockedObject, ISerializer
{
    /// <summary>Animator trigger of the press.</summary>
    public const string PushButtonTriggerName = "PushButton";

    /// <summary>Animator float: speed of the press.</summary>
    public const string AnimationSpeedName = "AnimationSpeed";

    private const string ButtonStateKey = "InteractableButtonState";

    [SerializeField]
    private Renderer? _connectedMasterButtonPowerStrip = null;

    [SerializeField]
    private SoundIds.StateIDs _stateID = 0;

    [SerializeField]
    private ParticleSystem? _particleSystem = null;

    private bool _buttonUnlocking;

    /// <summary>The press has completed.</summary>
    public delegate void FloorPanelActivated();

    /// <summary>Raised when the press has completed.</summary>
    public event FloorPanelActivated? OnFloorPanelActivated;

    /// <summary>The power strip leading to the master button, or none.</summary>
    public Renderer? ConnectedMasterButtonPowerStrip => _connectedMasterButtonPowerStrip;

    /// <summary>Whether the press has been started.</summary>
    public bool ButtonUnlocking => _buttonUnlocking;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.FloorButton;

    /// <summary>
    /// Starts the press (its animation once) and holds the player's control until it ends; the press sound is
    /// dropped during a checkpoint restore.
    /// </summary>
    public override void ActivateObject()
    {
        if (!_buttonUnlocking)
        {
            ObjectAnimator?.SetTrigger(PushButtonTriggerName);
            _buttonUnlocking = true;
        }

        ObjectAnimator?.SetFloat(AnimationSpeedName, 1f);
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        if (_stateID != 0)
        {
            GamePlatform.SoundEngine.SetState(SoundIds.GroupID, _stateID.ToString());
        }

        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BUTTON_MINOR_TRIGGER), SceneObject, true);
        if (EngineObject.Exists(_particleSystem))
        {
            _particleSystem.EmissionEnabled = false;
        }
    }

    /// <summary>A floor button stays down: there is nothing to go back to.</summary>
    public override void DeactivateObject()
    {
    }

    /// <summary>A floor button stays down for the rest of the level, respawns included.</summary>
    public override void ResetInitialState()
    {
    }

    /// <summary>The press animation ended: control returns, the lock opens, the strip lights and the master hears of it.</summary>
    public void OnButtonDepressionComplete()
    {
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        ObjectUnlocked = true;
        if (EngineObject.Exists(_connectedMasterButtonPowerStrip))
        {
            _connectedMasterButtonPowerStrip.SceneObject.Components.OfType<IActivateBehaviour>().FirstOrDefault()?.ActivateObject();
        }

        OnFloorPanelActivated?.Invoke();
    }

    /// <summary>A checkpoint's pressed button: the press replays and the lock opens at once.</summary>
    public void QuickloadActivation()
    {
        ActivateObject();
        ObjectUnlocked = true;
    }

    /// <summary>The button's checkpoint record: whether it is unlocked.</summary>
    public JsonNode Serialize() => new JsonObject { [ButtonStateKey] = ObjectUnlocked };

    /// <summary>Presses the button again when its record says it was down; a record without the flag changes nothing.</summary>
    public bool Deserialize(JsonNode? node, bool mergeWithExistingData)
    {
        if (node is not JsonObject entry || !entry.TryGetPropertyValue(ButtonStateKey, out var value)
            || value is not JsonValue flag || flag.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }

        if (flag.GetValue<bool>() && !ObjectUnlocked)
        {
            QuickloadActivation();
        }

        return true;
    }

    /// <summary>The hero, alive, stepping onto a button that is still up presses it; leaving it does nothing.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (ObjectUnlocked || !other.CompareTag(TagNames.Player)
            || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead)
        {
            return;
        }

        ActivateObject();
    }
}
