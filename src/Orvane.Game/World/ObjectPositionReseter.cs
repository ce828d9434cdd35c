using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// A wall switch that puts its push blocks back: the hero walking into it is led to the switch and presses it, and
/// at the end of the press every block it serves rises at (or sinks back to) its start. It can be pressed once per
/// displacement: it is re-armed when one of its blocks has left its start.
/// </summary>
public sealed class ObjectPositionReseter : Behaviour
{
    /// <summary>Trigger of the hero's press animation.</summary>
    public const string ANIMATOR_PLAYER_PUSHING_ANIMATION_NAME = "PushButton";

    /// <summary>Trigger of the switch's press animation.</summary>
    public const string ANIMATOR_SWTICH_PARAM_PUSH_BUTTON = "PushButton";

    /// <summary>Trigger of the switch's re-arm animation.</summary>
    public const string ANIMATOR_SWTICH_PARAM_RECESS_BUTTON = "RecessButton";

    /// <summary>The blocks the switch resets (each a push block or an object inside one).</summary>
    public SceneObject[] objectsTransformsEffected = [];

    [SerializeField]
    private Transform? _endEasePosition = null;

    [SerializeField]
    private Animator? _buttonAnimatorRef = null;

    private Animator? _playerAnimatorRef;
    private BoxCollider? _boxColliderRef = null;
    private PlayerUnit? _walkingHero;
    private readonly List<PushBlockObject> _subscribed = new();

    /// <summary>The switch has been pressed.</summary>
    public delegate void ResetSwitchPressed();

    /// <summary>Raised at the end of the press; every served block's reset listens.</summary>
    public event ResetSwitchPressed? OnResetSwitchPressed;

    /// <summary>The switch's own box collider, looked up on first use.</summary>
    public BoxCollider? BoxColliderRef => EngineObject.Exists(_boxColliderRef) ? _boxColliderRef : _boxColliderRef = GetComponent<BoxCollider>();

    /// <summary>Whether a hero walking in would press the switch now.</summary>
    public bool Armed => BoxColliderRef is { Enabled: true };

    private Animator? PlayerAnimatorRef =>
        EngineObject.Exists(_playerAnimatorRef) ? _playerAnimatorRef : _playerAnimatorRef = GameData.PlayerUnitInstance?.MainAnimator;

    /// <summary>Raises <see cref="OnResetSwitchPressed"/>; the press animation's end calls it. The hero puts its hands away.</summary>
    public void ResetButtonPushed()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.SetCollidersOnHandsState(false);
        }

        OnResetSwitchPressed?.Invoke();
    }

    /// <summary>A served block has left its start: the switch can be pressed again.</summary>
    public void ResetButtonState()
    {
        if (BoxColliderRef is { Enabled: false } box)
        {
            box.Enabled = true;
            _buttonAnimatorRef?.SetTrigger(ANIMATOR_SWTICH_PARAM_RECESS_BUTTON);
        }
    }

    /// <summary>The hero has arrived at the switch: it faces the wall and presses.</summary>
    public void OnHeroArrived()
    {
        var hero = _walkingHero;
        StopListening();
        if (hero is null || !EngineObject.Exists(hero))
        {
            return;
        }

        var across = Transform.Position - hero.Transform.Position;
        across.Y = 0f;
        if (across.LengthSquared() > 1e-8f)
        {
            hero.Transform.Rotation = Rotations.LookRotation(across);
        }

        hero.SetCollidersOnHandsState(true);
        PlayerAnimatorRef?.SetTrigger(ANIMATOR_PLAYER_PUSHING_ANIMATION_NAME);
        _buttonAnimatorRef?.SetTrigger(ANIMATOR_SWTICH_PARAM_PUSH_BUTTON);
        var soundObject = EngineObject.Exists(_buttonAnimatorRef) ? _buttonAnimatorRef.SceneObject : SceneObject;
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLOCK_BUTTON), soundObject, false);
    }

    /// <summary>Subscribes the served blocks' resets to the press and the switch's re-arm to their leaving.</summary>
    protected override void OnEnable()
    {
        foreach (var entry in objectsTransformsEffected)
        {
            if (!EngineObject.Exists(entry) || (entry.GetComponent<PushBlockObject>() ?? entry.GetComponentInParent<PushBlockObject>()) is not { } block)
            {
                Log.Warning($"ObjectPositionReseter on '{Name}': '{(EngineObject.Exists(entry) ? entry.Name : "(none)")}' is not a push block; it is not reset.");
                continue;
            }

            OnResetSwitchPressed += block.ResetInitialState;
            block.OnMovedFromInitialSpot += ResetButtonState;
            _subscribed.Add(block);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var block in _subscribed)
        {
            if (EngineObject.Exists(block))
            {
                block.OnMovedFromInitialSpot -= ResetButtonState;
            }
        }

        _subscribed.Clear();
        OnResetSwitchPressed = null;
        StopListening();
    }

    /// <summary>The living hero walking in is led to the switch; the switch is off until a block has moved.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero)
            || hero.PlayerDead || !ReferenceEquals(other.SceneObject, hero.SceneObject) || _walkingHero is not null)
        {
            return;
        }

        if (BoxColliderRef is { } box)
        {
            box.Enabled = false;
        }

        _walkingHero = hero;
        hero.OnPlayerReachedWaypoint += OnHeroArrived;
        hero.PathFindingDestination = _endEasePosition;
    }

    private void StopListening()
    {
        if (_walkingHero is { } hero && EngineObject.Exists(hero))
        {
            hero.OnPlayerReachedWaypoint -= OnHeroArrived;
        }

        _walkingHero = null;
    }
}
