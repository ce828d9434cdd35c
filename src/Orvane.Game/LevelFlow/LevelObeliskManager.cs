using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.View;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Watches a scene's obelisks. In the first level's hub, once every pillar is lit, it starts the mirror sequence:
/// the camera shakes, the mirror speeds up, the hero turns to the mirror and gazes about while the pillars power
/// down one after another, then walks to where it watches the mirror form, and the door obelisk of wing level 1
/// becomes a level obelisk that opens when the hero's mirror scene ends. In the ending it powers the obelisks down
/// one by one as the hero leaves an openable one.
/// </summary>
public sealed class LevelObeliskManager : Behaviour
{
    /// <summary>Hero animator float: how far up the hero looks (0 ahead, 1 up).</summary>
    public const string LookVerticalName = "LookVertical";

    /// <summary>Hero animator float: where the hero looks sideways (0 left, 0.5 ahead, 1 right).</summary>
    public const string LookHorizontalName = "LookHorizontal";

    private const string PowerDownLevel0RoutineName = nameof(PowerDownObelisksLevel0);
    private const string RotateToFaceMirrorRoutineName = nameof(RotateToFaceMirror);
    private const string LookingUpRoutineName = nameof(AnimatePlayerLookingUp);
    private const string RotateIntoPositionRoutineName = nameof(RotateIntoPosition);
    private const string PowerDownEndingRoutineName = nameof(PowerDownObelisksEndingGame);

    // Within this many degrees a turn is done and takes the exact facing.
    private const float FacingToleranceDegrees = 1f;

    private const float MaximumSwingSeconds = 0.5f;
    private const float MaximumHoldSeconds = 1f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private LevelSelectObelisk?[] _levelSelectObelisks = [];

    [SerializeField]
    private LevelSelectObelisk? _levelOneObelisk = null;

    [SerializeField]
    private float _levelOneObeliskTriggerSizeAfterMirrorScene = 10f;

    [SerializeField]
    private ActivationStateObject?[] _activateBeforeObeliskSequence = [];

    [SerializeField]
    private ActivationStateObject?[] _activationStateObjects = [];

    [SerializeField]
    private float _timeInSecondsBeforeObelisksPowerDown = 2f;

    [SerializeField]
    private float _timeBetweenObeliskPowerDown = 0.5f;

    [SerializeField]
    private float _cameraShakeFrequency = 2f;

    [SerializeField]
    private float _endingCameraShakeFrequency = 6f;

    [SerializeField]
    private float _timeToReachMaximumFrequencySeconds = 6f;

    [SerializeField]
    private Transform? _watchMirrorFormPosition = null;

    // Where the mirror turns: this scene's mirror stands north of the hub rather than at the world's origin. Unset,
    // the hero faces the origin.
    [SerializeField]
    private Transform? _mirrorLookTarget = null;

    [SerializeField]
    private bool _playedSequence;

    private PlayerUnit? _listenedHero;

    /// <summary>Tells the mirror to start its speed ramp.</summary>
    public delegate void StartRampingMirrorRotation();

    /// <summary>Raised once per hub sequence: the mirror starts turning faster.</summary>
    public static event StartRampingMirrorRotation? OnStartRampingMirrorRotation
    {
        add => S.Value.OnStartRampingMirrorRotation += value;
        remove => S.Value.OnStartRampingMirrorRotation -= value;
    }

    /// <summary>Whether the hub sequence or the ending power-down has started.</summary>
    public bool PlayedSequence => _playedSequence;

    /// <summary>
    /// A watched pillar finished lighting up: once all of them are lit, and only the first time, the mirror
    /// sequence starts.
    /// </summary>
    public void OnLevelObeliskPoweredOn()
    {
        if (_playedSequence || _levelSelectObelisks.Any(obelisk => !EngineObject.Exists(obelisk) || !obelisk.Activated))
        {
            return;
        }

        ApplyRules(_activateBeforeObeliskSequence);
        if (GameController.Existing is { } controller)
        {
            GameController.PostEvent(nameof(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_PREMIRRORASSEMBLE), controller.SceneObject, false);
        }

        _playedSequence = true;
        StartRoutine(PowerDownLevel0RoutineName);
        StartRoutine(RotateToFaceMirrorRoutineName);
        StartRoutine(LookingUpRoutineName);
        S.Value.OnStartRampingMirrorRotation?.Invoke();
    }

    /// <summary>The hero left an openable ending obelisk: the ending's obelisks power down one by one.</summary>
    public void GameEndObeliskTurnOff()
    {
        _playedSequence = true;
        StartRoutine(PowerDownEndingRoutineName);
    }

    /// <summary>Powers the ending's obelisks down at once; a scene or animation event may call it.</summary>
    public void EndingPowerdownAllObelisks() => ApplyRules(_activationStateObjects);

    /// <summary>The hero's mirror scene ended: the door obelisk of wing level 1 opens.</summary>
    public void ActivateLevel1Door()
    {
        if (EngineObject.Exists(_levelOneObelisk))
        {
            _levelOneObelisk.ActivateObject();
        }
    }

    /// <summary>The hero reached the place it watches the mirror from: it turns into its facing there.</summary>
    public void OnPlayerReachedDestination()
    {
        StartRoutine(RotateIntoPositionRoutineName);
        if (Hero() is { } hero)
        {
            hero.OnPlayerReachedWaypoint -= OnPlayerReachedDestination;
        }
    }

    /// <summary>The pillars power down one by one under a growing camera shake; then the hero walks to watch the mirror.</summary>
    public IEnumerator PowerDownObelisksLevel0()
    {
        GameController.PlayingCutscene = true;
        CameraMovementManager.Instance?.SetCameraShake(_cameraShakeFrequency, _endingCameraShakeFrequency, _timeToReachMaximumFrequencySeconds);
        yield return new WaitForSeconds(_timeInSecondsBeforeObelisksPowerDown);
        foreach (var rule in _activationStateObjects)
        {
            ApplyRule(rule);
            yield return new WaitForSeconds(_timeBetweenObeliskPowerDown);
        }

        StopRoutine(LookingUpRoutineName);
        if (Hero() is { } hero)
        {
            hero.MainAnimator?.SetFloat(LookVerticalName, 0f);
            hero.MainAnimator?.SetFloat(LookHorizontalName, 0.5f);
            hero.PathFindingDestination = _watchMirrorFormPosition;
            hero.SetMovementSpeed(1f);
            hero.OnPlayerReachedWaypoint += OnPlayerReachedDestination;
        }

        if (EngineObject.Exists(_levelOneObelisk))
        {
            _levelOneObelisk.ObeliskLevelType = LevelSelectObelisk.ObeliskType.LevelSelect;
            if (_levelOneObelisk.GetComponent<SphereCollider>() is { } sphere)
            {
                sphere.Radius = _levelOneObeliskTriggerSizeAfterMirrorScene;
            }
        }
    }

    /// <summary>Turns the hero, one physics step at a time, to look at the mirror.</summary>
    public IEnumerator RotateToFaceMirror()
    {
        if (Hero() is not { } hero)
        {
            yield break;
        }

        var mirror = EngineObject.Exists(_mirrorLookTarget) ? _mirrorLookTarget.Position : Vector3.Zero;
        var towards = (mirror - hero.Transform.Position) with { Y = 0f };
        var target = towards.LengthSquared() > 1e-8f ? Rotations.LookRotation(Vector3.Normalize(towards)) : hero.Transform.Rotation;
        while (EngineObject.Exists(hero) && Rotations.Angle(hero.Transform.Rotation, target) >= FacingToleranceDegrees)
        {
            hero.Transform.Rotation = Quaternion.Slerp(hero.Transform.Rotation, target, Time.DeltaTime);
            yield return new WaitForPhysicsStep();
        }

        if (EngineObject.Exists(hero))
        {
            hero.Transform.Rotation = target;
        }
    }

    /// <summary>The hero gazes up and swings its look from side to side, at random paces, until the power-down stops it.</summary>
    public IEnumerator AnimatePlayerLookingUp()
    {
        if (Hero() is not { } hero || hero.MainAnimator is not { } animator)
        {
            yield break;
        }

        hero.SetMovementSpeed(0f);
        animator.SetFloat(LookVerticalName, 1f);
        float origin = 0.5f;
        float direction = 1f;
        float swing = DrawSeconds(MaximumSwingSeconds);
        float hold = DrawSeconds(MaximumHoldSeconds);
        float elapsed = 0f;
        while (true)
        {
            float t = swing > 0f ? Math.Clamp(elapsed / swing, 0f, 1f) : 1f;
            animator.SetFloat(LookHorizontalName, origin + ((direction - origin) * t));
            if (elapsed >= swing && hold > 0f)
            {
                yield return new WaitForSeconds(hold);
                origin = direction;
                direction = 1f - direction;
                swing = DrawSeconds(MaximumSwingSeconds);
                hold = DrawSeconds(MaximumHoldSeconds);
                elapsed = 0f;
                continue;
            }

            yield return new WaitForPhysicsStep();
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>Turns the hero, at two degrees per second of game time, into the facing of its watching place.</summary>
    public IEnumerator RotateIntoPosition()
    {
        if (Hero() is not { } hero || !EngineObject.Exists(_watchMirrorFormPosition))
        {
            yield break;
        }

        var target = _watchMirrorFormPosition.EulerAngles;
        while (EngineObject.Exists(hero) && LargestAngleBetween(hero.Transform.EulerAngles, target) > FacingToleranceDegrees)
        {
            float step = 2f * Time.DeltaTime;
            var current = hero.Transform.EulerAngles;
            hero.Transform.Rotation = Rotations.FromEuler(
                MoveTowardsAngle(current.X, target.X, step),
                MoveTowardsAngle(current.Y, target.Y, step),
                MoveTowardsAngle(current.Z, target.Z, step));
            yield return new WaitForPhysicsStep();
        }

        if (EngineObject.Exists(hero))
        {
            hero.Transform.Rotation = Rotations.FromEuler(target);
        }
    }

    /// <summary>The ending's obelisks power down one after another.</summary>
    public IEnumerator PowerDownObelisksEndingGame()
    {
        foreach (var rule in _activationStateObjects)
        {
            ApplyRule(rule);
            yield return new WaitForSeconds(_timeBetweenObeliskPowerDown);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => ListenToHero();

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var obelisk in _levelSelectObelisks)
        {
            if (!EngineObject.Exists(obelisk))
            {
                Log.Error($"LevelObeliskManager '{SceneObject.Name}' watches an obelisk that is not there; the sequence waits for it in vain.");
                continue;
            }

            obelisk.OnLevelObeliskFinishedLightingUp += OnLevelObeliskPoweredOn;
            obelisk.OnPlayerLeftObelisk += GameEndObeliskTurnOff;
        }

        // The hero may wake after this manager in the scene's order; it is listened to once it exists.
        ListenToHero();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (EngineObject.Exists(_listenedHero))
        {
            _listenedHero.OnMirrorCutsceneAnimationCompleted -= ActivateLevel1Door;
            _listenedHero.OnPlayerReachedWaypoint -= OnPlayerReachedDestination;
        }

        _listenedHero = null;
    }

    private static PlayerUnit? Hero() => GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) ? hero : null;

    private static void ApplyRules(IEnumerable<ActivationStateObject?> rules)
    {
        foreach (var rule in rules)
        {
            ApplyRule(rule);
        }
    }

    private static void ApplyRule(ActivationStateObject? rule)
    {
        if (rule is not null)
        {
            ChangeObjectState.ChangeStateBasedOnCriteria(true, rule);
        }
    }

    private static float DrawSeconds(float maximum) => (float)RunRandom.Current.NextDouble() * maximum;

    private static float DeltaAngle(float from, float to)
    {
        float d = Rotations.Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }

    private static float MoveTowardsAngle(float current, float target, float maxStep)
    {
        float delta = DeltaAngle(current, target);
        return MathF.Abs(delta) <= maxStep ? target : current + (MathF.Sign(delta) * maxStep);
    }

    // The facings compare angle by angle the short way round, so 359 and 1 degrees are two apart.
    private static float LargestAngleBetween(Vector3 a, Vector3 b) =>
        MathF.Max(MathF.Abs(DeltaAngle(a.X, b.X)), MathF.Max(MathF.Abs(DeltaAngle(a.Y, b.Y)), MathF.Abs(DeltaAngle(a.Z, b.Z))));

    private void ListenToHero()
    {
        if (_listenedHero is not null || Hero() is not { } hero)
        {
            return;
        }

        _listenedHero = hero;
        hero.OnMirrorCutsceneAnimationCompleted += ActivateLevel1Door;
    }

    private sealed class ClassState
    {
        public StartRampingMirrorRotation? OnStartRampingMirrorRotation;
    }
}
