using System.Globalization;
using Orvane.Engine;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Platform;
using Orvane.Game.World;

namespace Orvane.Game.Characters;

/// <summary>
/// A light soul the hero can collect: either running its patrol or waiting in place. It sounds while it is in the
/// level, sounds again when the hero touches it, and leaves the level at its first frame when the inventory
/// already holds it. The hero's own contact handling merges it.
/// </summary>
public class LightSoulUnit : BaseUnit
{
    /// <summary>The animator bool that makes a running soul skip.</summary>
    public const string SkipParameter = "Skip";

    /// <summary>The animator trigger of the little dance at a waypoint with a pause.</summary>
    public const string PlayfulWaitTrigger = "PlayfulWait";

    /// <summary>The game controller routine that follows the nearest souls for the sound.</summary>
    public const string ClosestSoulRoutineName = "DetermineRTCForClosestLightSoul";

    [SerializeField]
    private string _nonMovingLightSoulInLevelIndex = "01";

    [SerializeField]
    private bool _lightSoulShouldSkip = false;

    private bool _isPatrollingLightSoul;

    /// <summary>Tells the soul's state that the soul reached a navigation destination.</summary>
    public delegate void ReachedWaypoint(LightSoulUnit unit);

    /// <summary>Raised when the soul reaches a navigation destination.</summary>
    public event ReachedWaypoint? OnReachedWaypoint;

    /// <summary>Whether the soul runs a patrol rather than waiting in place.</summary>
    public bool IsPatrollingLightSoul
    {
        get => _isPatrollingLightSoul;
        set => _isPatrollingLightSoul = value;
    }

    /// <summary>Whether the soul skips rather than runs.</summary>
    public bool LightSoulShouldSkip => _lightSoulShouldSkip;

    /// <summary>The soul's state machine; its only state is the wander.</summary>
    public FiniteStateMachine<LightSoulUnit>? StateMachine { get; set; }

    /// <summary>The inventory kind of the soul, from its artifact (null when the scene gave it none).</summary>
    public ArtifactTypeData.ArtifactType? ArtifactKind => GetComponent<ArtifactObject>()?.ArtifactKind;

    /// <inheritdoc />
    public override UnitType GetUnitType() => UnitType.LightSoul;

    /// <inheritdoc />
    public override void OnUnitReachedDestination() => OnReachedWaypoint?.Invoke(this);

    /// <summary>The looping sound a still soul plays in the scene of <paramref name="buildIndex"/>: the level number, then its own index.</summary>
    public static string StillLoadSoundName(int buildIndex, string indexInLevel) =>
        nameof(SoundIds.ObjectEvents.OBJ_STILLWHITE_LOAD_LVL) + (buildIndex - 1).ToString(CultureInfo.InvariantCulture) + "_" + indexInLevel;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        StateMachine = new FiniteStateMachine<LightSoulUnit>(this, LightSoulWanderState.Instance, null);
        _isPatrollingLightSoul = GetComponent<Patrol>() is not null;
        if (MainAnimator is { } animator)
        {
            animator.SetBool(SkipParameter, _lightSoulShouldSkip);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var registry = GameController.LightSoulsInCurrentLevel;
        if (!registry.Contains(this))
        {
            registry.Add(this);
        }

        if (registry.Count == 1 && GameController.Existing is { } controller)
        {
            controller.StopRoutine(ClosestSoulRoutineName);
            controller.StartRoutine(ClosestSoulRoutineName);
        }

        StateMachine?.ChangeState(LightSoulWanderState.Instance);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        GameController.LightSoulsInCurrentLevel.Remove(this);
        GamePlatform.SoundEngine.SetRTPCValue(
            _isPatrollingLightSoul ? nameof(SoundIds.RTPCEvents.OBJ_RUNWHITE_POSITION_RTPC) : nameof(SoundIds.ObjectEvents.OBJ_STILLWHITE_POSITION_RTPC), 0f);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (ArtifactKind is not { } kind)
        {
            Log.Error($"LightSoulUnit on '{Name}' has no ArtifactObject, so it is no soul of the inventory; it was removed.");
            SceneObject.SetActive(false);
            return;
        }

        if (InventoryManager.GetNumberOfObjectsInInventory(kind) > 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        string loop = _isPatrollingLightSoul
            ? _lightSoulShouldSkip ? nameof(SoundIds.ObjectEvents.OBJ_WALKWHITE_LOOP) : nameof(SoundIds.ObjectEvents.OBJ_RUNWHITE_LOOP)
            : StillLoadSoundName(SceneManager.ActiveScene.BuildIndex, _nonMovingLightSoulInLevelIndex);
        GameController.PostEvent(loop, SceneObject, false);
    }

    /// <inheritdoc />
    protected override void Update() => StateMachine?.Update();

    /// <summary>The hero touched the soul: the collect sound (the hero itself does the merge).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead)
        {
            return;
        }

        if (_isPatrollingLightSoul)
        {
            GameController.PostEvent(
                _lightSoulShouldSkip ? nameof(SoundIds.ObjectEvents.OBJ_WALKWHITE_COLLECT) : nameof(SoundIds.ObjectEvents.OBJ_RUNWHITE_COLLECT), SceneObject, false);
        }
        else if (InventoryManager.CollectedAllLightSoul())
        {
            GameController.PostEvent(nameof(SoundIds.CharacterEvents.CHAR_STARMAN_ON), hero.SceneObject, false);
        }
        else
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_STILLWHITE_COLLECT), SceneObject, false);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Lets the wander state drive the dance at a waypoint.</summary>
    internal void SetPlayfulWait()
    {
        if (MainAnimator is { } animator)
        {
            animator.SetTrigger(PlayfulWaitTrigger);
        }
    }
}
