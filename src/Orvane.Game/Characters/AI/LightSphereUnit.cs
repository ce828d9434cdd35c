using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The hero's companion: a small orb that carries the hero's light and normally rides on the hero. Trigger volumes
/// hand it scripts (fly to waypoints, fly back, ride on an object, wait for the hero, change the light, follow on a
/// leash), which its states act out one step at a time; it pulses while a puzzle hint is available, and its orb
/// trail goes off for the hero's death and for scripted scenes.
/// </summary>
public sealed class LightSphereUnit : BaseUnit
{
    /// <summary>The routine of the hint pulse, started and stopped by this name.</summary>
    public const string HintPulseRoutineName = nameof(LoopParticleBursts);

    [SerializeField]
    private Light? _playerLightRef;

    [SerializeField]
    private SceneObject? _orbTrailRef = null;

    [SerializeField]
    private float _transitionSpeedLightAdjustment = 1f;

    [SerializeField]
    private float _travelSpeed = 1f;

    [SerializeField]
    private ParticleSystem? _hintParticleSystem = null;

    [SerializeField]
    private float _timeBetweenHintOrbPulsesSeconds = 10f;

    private float _originalLightRange;
    private float _originalLightIntensity;
    private SphereActionData[] _sphereActions = [];
    private LightValues _lightValues = new();
    private int _sphereActionIter;
    private bool _userActionAchieved;
    private bool _inAction;
    private bool _hintPulseActive;

    // Set by a step that acts at once on entry: the state's next tick takes the following step, and only once, so a
    // light change that follows is started a single time instead of again on every frame until it ends.
    private bool _nextStepDueOnTick;

    /// <summary>The light the companion carries; without one set it is looked for on the hero's companion (child 0 of child 0).</summary>
    public Light? PlayerLightRef
    {
        get
        {
            if (EngineObject.Exists(_playerLightRef))
            {
                return _playerLightRef;
            }

            if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.LightSphereRef is { } sphere
                && EngineObject.Exists(sphere) && sphere.Transform.ChildCount > 0 && sphere.Transform.GetChild(0).ChildCount > 0)
            {
                _playerLightRef = sphere.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Light>();
            }

            return EngineObject.Exists(_playerLightRef) ? _playerLightRef : null;
        }

        set => _playerLightRef = value;
    }

    /// <summary>Default duration of a light change, in seconds.</summary>
    public float TransitionSpeedLightAdjustment => _transitionSpeedLightAdjustment;

    /// <summary>Default flight speed, in units per second.</summary>
    public float TravelSpeed => _travelSpeed;

    /// <summary>The light's range when the companion was created.</summary>
    public float OriginalLightRange
    {
        get => _originalLightRange;
        set => _originalLightRange = value;
    }

    /// <summary>The light's intensity when the companion was created.</summary>
    public float OriginalLightIntensity
    {
        get => _originalLightIntensity;
        set => _originalLightIntensity = value;
    }

    /// <summary>The running script.</summary>
    public SphereActionData[] SphereActions
    {
        get => _sphereActions;
        set => _sphereActions = value ?? [];
    }

    /// <summary>The light targets of the running script.</summary>
    public LightValues LightValues
    {
        get => _lightValues;
        set => _lightValues = value ?? new LightValues();
    }

    /// <summary>The script cursor: the index of the current step.</summary>
    public int SphereActionIter
    {
        get => _sphereActionIter;
        set => _sphereActionIter = value;
    }

    /// <summary>The hero has done what a waiting step waits for; it stays set until a wait takes it.</summary>
    public bool UserActionAchieved
    {
        get => _userActionAchieved;
        set => _userActionAchieved = value;
    }

    /// <summary>A script is running.</summary>
    public bool InAction
    {
        get => _inAction;
        set => _inAction = value;
    }

    /// <summary>The companion rides on the hero.</summary>
    public bool AttachedToPlayer { get; set; } = true;

    /// <summary>The hint pulse: only a change acts, switching the pulse loop on or off.</summary>
    public bool HintPulseActive
    {
        get => _hintPulseActive;
        set
        {
            if (_hintPulseActive == value)
            {
                return;
            }

            _hintPulseActive = value;
            if (value)
            {
                StartRoutine(HintPulseRoutineName);
            }
            else
            {
                StopRoutine(HintPulseRoutineName);
            }
        }
    }

    /// <summary>The states that act out the script; built at the first frame.</summary>
    public FiniteStateMachine<LightSphereUnit>? StateMachine { get; set; }

    /// <summary>The step under the cursor, or null when the cursor is past the script's end.</summary>
    public SphereActionData? CurrentAction =>
        (uint)_sphereActionIter < (uint)_sphereActions.Length ? _sphereActions[_sphereActionIter] : null;

    /// <summary>The seconds between two hint pulses.</summary>
    internal float TimeBetweenHintOrbPulsesSeconds => _timeBetweenHintOrbPulsesSeconds;

    /// <inheritdoc />
    public override UnitType GetUnitType() => UnitType.LightSphere;

    /// <summary>The companion never walks a patrol on the navigation mesh, so nothing should report its arrival.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void OnUnitReachedDestination() =>
        throw new NotImplementedException("The light sphere flies its waypoints itself; it has no navigation arrival.");

    /// <summary>Starts the script as it stands, from the cursor.</summary>
    public void StartSphereActions()
    {
        _inAction = true;
        ProcessCurrentSphereAction();
    }

    /// <summary>Acts out the step under the cursor: a change to its state, or a light routine.</summary>
    public void ProcessCurrentSphereAction()
    {
        _nextStepDueOnTick = false;
        var machine = EnsureStateMachine();
        if (CurrentAction is not { } step)
        {
            machine.ChangeState(LightSphereEndOfSequenceState.Instance);
            return;
        }

        switch (step.action)
        {
            case SphereOptions.EndOfSequence:
                machine.ChangeState(LightSphereEndOfSequenceState.Instance);
                _inAction = false;
                break;
            case SphereOptions.AdjustLightingNewValues:
                StartRoutine(nameof(AdjustLightValues));
                break;
            case SphereOptions.ResetLightingValues:
                StartRoutine(nameof(AdjustLightValuesReverse));
                break;
            case SphereOptions.DetachFromObject:
                machine.ChangeState(LightSphereDetachFromPlayerState.Instance);
                break;
            case SphereOptions.AttachToPlayer:
                machine.ChangeState(LightSphereAttachToPlayerState.Instance);
                break;
            case SphereOptions.FlyToNextWayPoint:
                machine.ChangeState(LightSphereTravelToTargetState.Instance);
                break;
            case SphereOptions.FlyToPlayer:
                machine.ChangeState(LightSphereTravelToPlayerState.Instance);
                break;
            case SphereOptions.AttachToObject:
                machine.ChangeState(LightSphereAttachToObjectState.Instance);
                break;
            case SphereOptions.WaitForLeaveTrigger:
                machine.ChangeState(LightSphereWaitForPlayerInteraction.Instance);
                break;
            case SphereOptions.LeashFromPositionToPlayer:
                machine.ChangeState(LightSphereTetheredState.Instance);
                break;
            case SphereOptions.WaitForTrigger:
                machine.ChangeState(LightSphereWaitForObjectTrigger.Instance);
                break;
            default:
                Log.Warning($"LightSphereUnit on '{Name}': step {_sphereActionIter} has no action {(int)step.action}; the script ends.");
                machine.ChangeState(LightSphereEndOfSequenceState.Instance);
                break;
        }
    }

    /// <summary>Drops a running script: every routine stops and the companion ends where it is.</summary>
    public void DropAllCurentActions()
    {
        if (!_inAction)
        {
            return;
        }

        StopAllRoutines();
        _sphereActionIter = 0;
        EnsureStateMachine().ChangeState(LightSphereEndOfSequenceState.Instance);
    }

    /// <summary>
    /// The hero left the script's volume: a waiting step is released, or the script jumps ahead to its next
    /// leave-wait, which then ends at the next tick.
    /// </summary>
    public void LeaveSphereActionOccured()
    {
        if (CurrentAction is not { } step)
        {
            return;
        }

        if (step.action == SphereOptions.WaitForLeaveTrigger)
        {
            _userActionAchieved = true;
            return;
        }

        for (int j = _sphereActionIter + 1; j < _sphereActions.Length; j++)
        {
            if (_sphereActions[j].action == SphereOptions.WaitForLeaveTrigger)
            {
                _sphereActionIter = j;
                StopAllRoutines();
                ProcessCurrentSphereAction();
                _userActionAchieved = true;
                return;
            }
        }
    }

    /// <summary>Releases a waiting step; a scene binds it to what the player must do.</summary>
    public void ActionAchieved() => _userActionAchieved = true;

    /// <summary>Takes the path from the patrol's root again, from its first waypoint and the script's first step.</summary>
    public void UpdateWaypointList()
    {
        StopAllRoutines();
        InitializePatrolWaypoints();
        CurrentPatrolWaypointIndex = 0;
        _sphereActionIter = 0;
    }

    /// <summary>
    /// Switches the orb trail, stops everything the companion is doing (flights, light changes, the leash, the hint
    /// pulse) and, unless <paramref name="skipParent"/>, puts it back on the hero.
    /// </summary>
    public void ChangeStateOfOrbTrail(bool enabled, bool skipParent)
    {
        if (EngineObject.Exists(_orbTrailRef))
        {
            // A trail switched off keeps its last points; drawn again they would streak from where the orb was.
            if (enabled && !_orbTrailRef.ActiveSelf)
            {
                foreach (var trail in _orbTrailRef.GetComponentsInChildren<TrailRenderer>(includeInactive: true))
                {
                    trail.Clear();
                }
            }

            _orbTrailRef.SetActive(enabled);
        }

        StopAllRoutines();
        if (!skipParent)
        {
            RideOnHero(keepWorldPosition: false);
        }
    }

    /// <summary>Hard shadows from the carried light when the shadow setting is on, none when it is off.</summary>
    public void RefreshShadowSetting()
    {
        if (PlayerLightRef is { } light)
        {
            light.Shadows = GameData.ShadowsEnabled ? LightShadows.Hard : LightShadows.None;
        }
    }

    /// <summary>Notes the carried light's range and intensity as the companion's own.</summary>
    public void StoreOriginalLightValues()
    {
        if (PlayerLightRef is { } light)
        {
            _originalLightRange = light.Range;
            _originalLightIntensity = light.Intensity;
        }
    }

    /// <summary>
    /// Sets the carried light between the script's values (0) and the companion's own (1), for each script value
    /// that is set; <paramref name="towardOriginal"/> is clamped to 0..1.
    /// </summary>
    internal void StepLight(float towardOriginal)
    {
        if (PlayerLightRef is not { } light)
        {
            return;
        }

        if (_lightValues.intensity >= 0f)
        {
            light.Intensity = VectorMath.Lerp(_lightValues.intensity, _originalLightIntensity, towardOriginal);
        }

        if (_lightValues.range >= 0f)
        {
            light.Range = VectorMath.Lerp(_lightValues.range, _originalLightRange, towardOriginal);
        }
    }

    /// <summary>Moves the cursor to the next step and acts it out.</summary>
    internal void AdvanceAndProcess()
    {
        _sphereActionIter++;
        ProcessCurrentSphereAction();
    }

    /// <summary>A step that acted at once asks its state's next tick to take the following step.</summary>
    internal void AdvanceOnNextTick()
    {
        _sphereActionIter++;
        _nextStepDueOnTick = true;
    }

    /// <summary>The tick of a state whose step acted at once: the following step, once.</summary>
    internal void TakeStepDueOnTick()
    {
        if (!_nextStepDueOnTick)
        {
            return;
        }

        _nextStepDueOnTick = false;
        ProcessCurrentSphereAction();
    }

    /// <summary>The speed or duration of the current step, or <paramref name="fallback"/> when the step asks for the default.</summary>
    internal float CurrentValueOr(float fallback) => CurrentAction is { value: > 0f } step ? step.value : fallback;

    /// <summary>Puts the companion under the hero, keeping where it is or at the hero's origin.</summary>
    internal bool RideOnHero(bool keepWorldPosition)
    {
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            Log.Warning($"LightSphereUnit on '{Name}' has no hero to ride on.");
            return false;
        }

        Transform.SetParent(hero.Transform, keepWorldPosition);
        if (!keepWorldPosition)
        {
            Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        return true;
    }

    /// <summary>Creation: shadows and light values noted, riding on the hero, no hint burst playing.</summary>
    protected override void Awake()
    {
        // The unit base's creation is left out on purpose: the companion records no start pose and builds no path
        // until a trigger gives it one.
        if (!EngineObject.Exists(_playerLightRef))
        {
            Log.Error($"LightSphereUnit on '{Name}' has no carried light set; its light changes do nothing.");
        }

        RefreshShadowSetting();
        AttachedToPlayer = true;
        StoreOriginalLightValues();
        if (EngineObject.Exists(_hintParticleSystem))
        {
            _hintParticleSystem.Stop();
        }
    }

    /// <inheritdoc />
    protected override void Start() => EnsureStateMachine();

    /// <inheritdoc />
    protected override void Update() => StateMachine?.Update();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
    }

    private FiniteStateMachine<LightSphereUnit> EnsureStateMachine() =>
        StateMachine ??= new FiniteStateMachine<LightSphereUnit>(this, LightSphereEndOfSequenceState.Instance, null);

    private IEnumerator AdjustLightValues() => AdjustLight(reverse: false);

    private IEnumerator AdjustLightValuesReverse() => AdjustLight(reverse: true);

    private IEnumerator AdjustLight(bool reverse)
    {
        if (_lightValues.intensity < 0f && _lightValues.range < 0f)
        {
            AdvanceAndProcess();
            yield break;
        }

        float duration = CurrentValueOr(_transitionSpeedLightAdjustment);
        float elapsed = 0f;
        while (duration >= elapsed)
        {
            elapsed += Time.DeltaTime;
            float p = elapsed / duration;
            StepLight(reverse ? p : 1f - p);
            yield return null;
        }

        if (reverse)
        {
            // Back to exactly the companion's own light, whichever values the script changed.
            if (PlayerLightRef is { } light)
            {
                light.Intensity = _originalLightIntensity;
                light.Range = _originalLightRange;
            }
        }
        else
        {
            StepLight(0f);
        }

        AdvanceAndProcess();
    }

    private IEnumerator LoopParticleBursts()
    {
        while (_hintPulseActive)
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.SFX_HINT_PULSE), SceneObject, false);
            if (EngineObject.Exists(_hintParticleSystem))
            {
                _hintParticleSystem.Play();
            }

            yield return new WaitForSeconds(_timeBetweenHintOrbPulsesSeconds);
        }
    }
}
