using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// A lock that can only be pressed once all its floor buttons are down: each finished press marks its rim, and when
/// the last strip has blinked the button lights up. Its own press animation's last event unlocks it.
/// </summary>
public sealed class MasterFloorButton : BaseLockedObject
{
    /// <summary>Animator trigger of the press.</summary>
    public const string PushButtonTriggerName = "PushButton";

    /// <summary>Animator float: speed of the press.</summary>
    public const string AnimationSpeedName = "AnimationSpeed";

    [SerializeField]
    private FloorButton?[] _floorButtons = [];

    /// <summary>A scene value no operation reads.</summary>
    [SerializeField]
    private Renderer? _powerStripRenderer = null;

    [SerializeField]
    private Animator? _rimAnimator = null;

    [SerializeField]
    private ParticleSystem? _particleSystem = null;

    private short _numberOfFloorButtonsActivated;
    private bool _buttonUnlocking;
    private Animator? _mainAnimator;

    /// <summary>The floor buttons pressed so far.</summary>
    public int NumberOfFloorButtonsActivated => _numberOfFloorButtonsActivated;

    /// <summary>Whether every floor button is down.</summary>
    public bool AllFloorButtonsDown => _numberOfFloorButtonsActivated >= _floorButtons.Length;

    /// <summary>The power strip renderer the scene names.</summary>
    public Renderer? PowerStripRenderer => _powerStripRenderer;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.MasterFloorButton;

    /// <summary>Starts the press (its animation once, holding the player's control); the press sound always plays.</summary>
    public override void ActivateObject()
    {
        if (!_buttonUnlocking)
        {
            ObjectAnimator?.SetTrigger(PushButtonTriggerName);
            _buttonUnlocking = true;
            GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        }

        ObjectAnimator?.SetFloat(AnimationSpeedName, 1f);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BUTTON_MAJOR_TRIGGER), SceneObject, false);
        if (EngineObject.Exists(_particleSystem))
        {
            _particleSystem.EmissionEnabled = false;
        }
    }

    /// <summary>A master button stays down.</summary>
    public override void DeactivateObject()
    {
    }

    /// <summary>A master button keeps its state on a respawn.</summary>
    public override void ResetInitialState()
    {
    }

    /// <summary>A floor button's press ended: one more counted, the rim marks it.</summary>
    public void OnFloorPanelUnlocked()
    {
        _numberOfFloorButtonsActivated++;
        _rimAnimator?.SetTrigger("MiniButtonPressed");
    }

    /// <summary>A strip finished blinking: with every floor button down, the button lights up.</summary>
    public void UpdateStatusButton()
    {
        if (!AllFloorButtonsDown)
        {
            return;
        }

        _mainAnimator?.SetTrigger("TurnOnLight");
        _rimAnimator?.SetTrigger("PulseRim");
    }

    /// <summary>Its own press ended: the lock opens, control returns, the rim shows it.</summary>
    public void OnButtonDepressionComplete()
    {
        ObjectUnlocked = true;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        _rimAnimator?.SetTrigger("BigButtonPressed");
    }

    /// <summary>Animation event that has nothing to do.</summary>
    public void UpdateStatusOfMasterFloorButton()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _mainAnimator = GetComponent<Animator>();
    }

    /// <summary>Listens to its floor buttons and to their strips' blinks.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var button in _floorButtons)
        {
            if (!EngineObject.Exists(button))
            {
                continue;
            }

            button.OnFloorPanelActivated += OnFloorPanelUnlocked;
            if (StripLight(button) is { } light)
            {
                light.OnDoneBlinkingAnimation += UpdateStatusButton;
            }
        }
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var button in _floorButtons)
        {
            if (!EngineObject.Exists(button))
            {
                continue;
            }

            button.OnFloorPanelActivated -= OnFloorPanelUnlocked;
            if (StripLight(button) is { } light)
            {
                light.OnDoneBlinkingAnimation -= UpdateStatusButton;
            }
        }
    }

    /// <summary>The hero, alive, presses it only once every floor button is down.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (ObjectUnlocked || !AllFloorButtonsDown || !other.CompareTag(TagNames.Player)
            || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead)
        {
            return;
        }

        ActivateObject();
    }

    private static AnimateLight? StripLight(FloorButton button) =>
        EngineObject.Exists(button.ConnectedMasterButtonPowerStrip) ? button.ConnectedMasterButtonPowerStrip.GetComponent<AnimateLight>() : null;
}
