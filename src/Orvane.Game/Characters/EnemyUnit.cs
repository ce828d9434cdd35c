using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Characters;

/// <summary>
/// A dark creature of a level: it sees and hears the hero, kills it on contact unless the hero stands in light, dies
/// when light strikes it, shrinks away, waits to respawn, sleeps while its room is far from the hero and goes back
/// to its start when the hero respawns. The patrolling kind and its states decide what each of these means.
/// </summary>
public abstract class EnemyUnit : BaseUnit
{
    /// <summary>Format of the load sound; {0} is the variation id.</summary>
    public const string DARKSPIRITSFXLOAD = "OBJ_BLACKSPIRIT_LOAD_{0}";

    /// <summary>Animator integer of the walk style.</summary>
    public const string WalkCycleTypeParameter = "WalkCycleType";

    /// <summary>Animator trigger of the moment the enemy notices the hero.</summary>
    public const string AlertedTrigger = "Alerted";

    /// <summary>Animator trigger of the attack.</summary>
    public const string AttackTrigger = "Attack";

    /// <summary>Animator trigger of the fade that goes with a killing touch.</summary>
    public const string AttackFadeTrigger = "AttackFade";

    /// <summary>Animator trigger of the death.</summary>
    public const string DieTrigger = "Die";

    /// <summary>Animator trigger of a chase given up.</summary>
    public const string LostSightOfPlayerTrigger = "LostSightOfPlayer";

    /// <summary>Animator trigger of the pound on a light barrier.</summary>
    public const string PoundBarrierTrigger = "PoundBarrier";

    /// <summary>Animator layer that fades the body out while it kills.</summary>
    public const string CutoutAlphaLayerName = "CutoutAlphaLayer";

    /// <summary>Name of the shrinking routine.</summary>
    public const string ShrinkRoutineName = nameof(Shrink);

    /// <summary>Name of the respawn wait routine.</summary>
    public const string StallRespawnRoutineName = nameof(StallRespawn);

    private const float ShrinkSeconds = 1f;

    [SerializeField]
    private float _timeToRecoverFromLightStrikeSeconds = 2f;

    /// <summary>Farthest distance at which the hero can be seen inside the cone.</summary>
    public float sightRange = float.MaxValue;

    /// <summary>Largest angle between the facing and the hero that counts as in view.</summary>
    public float coneOfVisionDegrees = 45f;

    /// <summary>A level designer's display switch; the game does not read it.</summary>
    public bool showVisionRange;

    [SerializeField]
    private float _aggroRange = 5f;

    [SerializeField]
    private float _attackRange = 5f;

    [SerializeField]
    private float _sensePlayerRange = 1f;

    [SerializeField]
    private EnemyWalkCycle _walkCycleType = EnemyWalkCycle.GhostWalk;

    [SerializeField]
    private SceneObject? _rootBone = null;

    [SerializeField]
    private Transform[] _handBones = [];

    [SerializeField]
    private bool _resetOnDeathToLocalPosition = false;

    [SerializeField]
    private string _sfxID = string.Empty;

    private bool _hitByLight;
    private bool _alerted;
    private bool _offScreen = true;
    private Vector3 _enemyOriginalScale = Vector3.One;
    private Transform? _originalParent;
    private Vector3 _originalLocalPosition;
    private bool _subscribedToResets;

    /// <summary>Listener of an enemy leaving play (death, sleep or unload).</summary>
    public delegate void EnemyDied();

    /// <summary>Raised every time the enemy component is disabled: by death, by its room going to sleep, by unload.</summary>
    public event EnemyDied? OnEnemyDied;

    /// <summary>How the enemy walks. Scene data stores these numbers.</summary>
    public enum EnemyWalkCycle
    {
        GhostWalk = 0,
        ZombieWalk = 1,
        JitterWalk = 2,
    }

    /// <summary>How long a strike was meant to stun; kept for the designers' data.</summary>
    public float TimeToRecoverFromLightStrikeSeconds => _timeToRecoverFromLightStrikeSeconds;

    /// <summary>While alerted, the hero counts as in view within this distance whatever the facing.</summary>
    public float AggroRange
    {
        get => _aggroRange;
        set => _aggroRange = value;
    }

    /// <summary>A charging watchman attacks when nearer than this.</summary>
    public float AttackRange
    {
        get => _attackRange;
        set => _attackRange = value;
    }

    /// <summary>The hero counts as in view within this distance whatever the facing.</summary>
    public float SensePlayerRange
    {
        get => _sensePlayerRange;
        set => _sensePlayerRange = value;
    }

    /// <summary>The two hands, where the sparks of a pounded barrier fly.</summary>
    public IReadOnlyList<Transform> HandBones => _handBones;

    /// <summary>The enemy stands in a beam. Setting true strikes it (every time); setting false only stores.</summary>
    public bool HitByLight
    {
        get => _hitByLight;
        set
        {
            if (!value)
            {
                _hitByLight = false;
                return;
            }

            UpdateStateAfterStruckByLight();
            if (NavMeshAgent is { Enabled: true } agent)
            {
                agent.ResetPath();
            }

            _hitByLight = true;
        }
    }

    /// <summary>Layers the sight line looks through.</summary>
    public LayerMask LayerMasksToInclude { get; set; }

    /// <summary>The enemy is chasing; only a change of value acts.</summary>
    public bool Alerted
    {
        get => _alerted;
        set
        {
            if (_alerted == value)
            {
                return;
            }

            _alerted = value;
            if (value)
            {
                GameData.AlertedADarkSoul = true;
                SetAnimatorTrigger(AlertedTrigger);
                GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLACKSPIRIT_AGGRO_ON), SceneObject, false);
            }
            else
            {
                GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLACKSPIRIT_AGGRO_OFF), SceneObject, false);
            }
        }
    }

    /// <summary>Local scale of the root bone when the enemy was created.</summary>
    public Vector3 EnemyOriginalScale
    {
        get => _enemyOriginalScale;
        set => _enemyOriginalScale = value;
    }

    /// <summary>The two-digit sound variation id; one preset in the scene is kept and posts no load sound.</summary>
    public string SFXID
    {
        get => _sfxID;
        set => _sfxID = value;
    }

    /// <summary>The respawn wait is over.</summary>
    public bool HordeRespawnAvailable { get; set; }

    /// <summary>The enemy is waiting to respawn.</summary>
    public bool HordeRespawning { get; set; }

    /// <summary>The enemy's room is asleep: it cannot see the hero.</summary>
    public bool OffScreen
    {
        get => _offScreen;
        set => _offScreen = value;
    }

    /// <summary>The next death is an explosion; a touch of a hero glowing with light souls sets it for good.</summary>
    public bool EnemyShouldExplode { get; set; }

    /// <summary>Root of the skeleton, shrunk on death.</summary>
    protected SceneObject? RootBone => _rootBone;

    /// <summary>What the enemy does when light strikes it.</summary>
    public abstract void UpdateStateAfterStruckByLight();

    /// <summary>
    /// Whether the enemy sees <paramref name="target"/>: cheap flags and distances first, then the cone, and one line
    /// test for an enemy that is not yet chasing.
    /// </summary>
    public virtual bool CanSeeTarget(PlayerUnit target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if ((!_alerted && target.ProtectedByLight) || sightRange <= 0f || _hitByLight)
        {
            return false;
        }

        if (_offScreen || target.PlayerDead)
        {
            return false;
        }

        var eye = EyePosition();
        var targetPoint = TargetPoint(target);
        var toTarget = targetPoint - eye;
        float distance = toTarget.Length();
        bool inViewWhateverTheFacing = distance <= _sensePlayerRange || (_alerted && distance <= _aggroRange);
        if (!inViewWhateverTheFacing
            && (distance > sightRange || VectorMath.Angle(Transform.Forward, toTarget) > coneOfVisionDegrees))
        {
            return false;
        }

        if (_alerted)
        {
            return true;
        }

        if (!Physics.Linecast(eye, targetPoint, out var hit, LayerMasksToInclude))
        {
            return true;
        }

        return hit.Collider is { } seen && seen.SceneObject.Tag == target.SceneObject.Tag && !target.PlayerDead;
    }

    /// <summary>Animation event at the end of an attack clip.</summary>
    public virtual void OnAttackAnimationFinished()
    {
    }

    /// <summary>Animation event that starts the shrinking of the body.</summary>
    public void ShrinkCharacter()
    {
        StopRoutine(ShrinkRoutineName);
        StartRoutine(ShrinkRoutineName);
    }

    /// <summary>Animation event of a hand striking a barrier: -1 the first hand, 0 both, 1 the second; nothing while asleep.</summary>
    public void OnEnemyHandStruckBarrier(int handID)
    {
        // The effect pool carries only the kinds its scene lists; a kind it lacks is skipped like the other effects.
        if (_offScreen || !PrefabManager.HasInstance || !PrefabManager.Instance.HasPrefab(PrefabType.EnemySparkParticle))
        {
            return;
        }

        if (handID <= 0)
        {
            SparkAt(0);
        }

        if (handID >= 0)
        {
            SparkAt(1);
        }
    }

    /// <summary>
    /// End of the death: the body is put back together unseen; an enemy that does not respawn by itself leaves
    /// play until the hero's next respawn, one that does waits hidden at its start.
    /// </summary>
    public override void OnDeathAnimationFinished()
    {
        BeforeDeathCleanUp();
        if (EngineObject.Exists(_originalParent) && Transform.Parent != _originalParent)
        {
            Transform.SetParent(_originalParent);
        }

        StopRoutine(ShrinkRoutineName);
        SetCapsuleEnabled(false);
        RestoreRootBoneScale();
        if (!RespawnsToFirst)
        {
            SceneObject.SetActive(false);
            return;
        }

        ResetToStartingPosition();
        DisableAllRenderers();
    }

    /// <summary>
    /// Back to the start: the start pose (a respawning enemy while the hero lives walks from its first waypoint
    /// again); the light strike is forgotten.
    /// </summary>
    public override void ResetToStartingPosition()
    {
        if (!RespawnsToFirst || HeroIsDead())
        {
            base.ResetToStartingPosition();
            if (_resetOnDeathToLocalPosition && EngineObject.Exists(_originalParent))
            {
                Transform.SetParent(_originalParent, worldPositionStays: false);
                Transform.LocalPosition = _originalLocalPosition;
            }
        }
        else
        {
            ResetToStartPositionWithRespawnToFirst();
        }

        _hitByLight = false;
    }

    /// <summary>
    /// Puts the enemy to sleep (true: every routine stops, the agent and the component switch off, which tells the
    /// barriers it is gone) or wakes it (false). An inactive enemy, or one without a patrol to wake into, is left alone.
    /// </summary>
    public override void SetOptimization(bool value)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (value)
        {
            PauseNavMeshAgent(false);
            Enabled = false;
            return;
        }

        // An enemy already awake stays as it is: a second wake (the circle test and the sphere's contact, or two
        // rooms) would throw a charging creature back onto its patrol.
        if (PatrolBehaviour is not { } patrol || (Enabled && !_offScreen))
        {
            return;
        }

        if (!(patrol.patrolType == PatrolType.RespawnToFirst && HordeRespawning))
        {
            UnPauseNavMeshAgent();
        }

        Enabled = true;
    }

    /// <summary>The respawn wait: the agent held while the patrol's respawn seconds run, then back on the patrol.</summary>
    public virtual IEnumerator StallRespawn()
    {
        PauseNavMeshAgent(true);
        float elapsed = 0f;
        float wait = PatrolBehaviour?.waitToHordeRespawnInSeconds ?? 0f;
        while (elapsed < wait)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }

        HordeRespawnAvailable = true;
        UnPauseNavMeshAgent();
    }

    /// <summary>Creation: sight layers, walk style, the body's scale and place, the registry and the respawn resets.</summary>
    protected override void Awake()
    {
        base.Awake();
        LayerMasksToInclude = ~LayerMask.GetMask(LayerNames.IgnoreRaycast, LayerNames.CameraTrigger);
        if (MainAnimator is { } animator)
        {
            animator.SetInteger(WalkCycleTypeParameter, (int)_walkCycleType);
        }

        if (EngineObject.Exists(_rootBone))
        {
            _enemyOriginalScale = _rootBone.Transform.LocalScale;
        }

        _originalParent = Transform.Parent;
        _originalLocalPosition = Transform.LocalPosition;
        if (!GameController.EnemiesInCurrentLevel.Contains(SceneObject))
        {
            GameController.EnemiesInCurrentLevel.Add(SceneObject);
        }

        GameController.OnResetEnemyPositions += ResetToStartingPosition;
        GameController.OnResetEnemyPositions += ResetPatrolPath;
        _subscribedToResets = true;
    }

    /// <summary>First frame: an enemy without a preset sound id draws one and sounds its arrival.</summary>
    protected override void Start()
    {
        if (!string.IsNullOrEmpty(_sfxID))
        {
            return;
        }

        _sfxID = GameController.RollSFXID(GameController.EnemySFXID);
        GameController.PostEvent(string.Format(CultureInfo.InvariantCulture, DARKSPIRITSFXLOAD, _sfxID), SceneObject, false);
    }

    /// <inheritdoc />
    protected override void OnDisable() => OnEnemyDied?.Invoke();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        GameController.EnemiesInCurrentLevel.Remove(SceneObject);
        if (_subscribedToResets)
        {
            GameController.OnResetEnemyPositions -= ResetToStartingPosition;
            GameController.OnResetEnemyPositions -= ResetPatrolPath;
            _subscribedToResets = false;
        }
    }

    /// <summary>Falling: gravity off while grounded; otherwise on, with the extra pull of the falling rate.</summary>
    protected void ApplyFalling()
    {
        if (RigidBodyRef is not { } body)
        {
            return;
        }

        if (IsGrounded())
        {
            body.UseGravity = false;
            return;
        }

        body.UseGravity = true;
        body.AddForce(Physics.Gravity * (RateOfFalling - 1f));
    }

    /// <summary>
    /// A beam's volume touched the enemy's body: it is struck. The barrier sensor around the body meets beams first;
    /// only the body itself inside the beam counts, so a creature can stand at a beam's edge and pound its barrier.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.LightBeam) && BodyTouches(other))
        {
            HitByLight = true;
        }
    }

    /// <summary>The beam the enemy stood in is gone: the strike is over (nothing else happens).</summary>
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.LightBeam))
        {
            _hitByLight = false;
        }
    }

    /// <summary>The body touched something: when it is the hero, the contact is settled.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (collision.SceneObject.CompareTag(TagNames.Player) && collision.SceneObject.GetComponent<PlayerUnit>() is { } hero)
        {
            OnTouchedHero(hero);
        }
    }

    /// <summary>
    /// The enemy touched the hero: a hero in light (or glowing with souls) strikes the enemy instead; otherwise the
    /// body fades into the attack and the hero dies.
    /// </summary>
    protected virtual void OnTouchedHero(PlayerUnit hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        SetCapsuleEnabled(false);
        bool souls = hero.ProtectedByLightSouls;
        if (souls || HeroStandsInLight(hero))
        {
            if (souls)
            {
                EnemyShouldExplode = true;
            }

            HitByLight = true;
            return;
        }

        if (MainAnimator is { } animator)
        {
            int layer = animator.GetLayerIndex(CutoutAlphaLayerName);
            if (layer >= 0)
            {
                animator.SetLayerWeight(layer, 1f);
            }

            animator.SetTrigger(AttackFadeTrigger);
        }

        if (!hero.PlayerDead)
        {
            hero.AttackPlayer();
        }
    }

    /// <summary>The watchman's own step before the death clean-up (it changes to its respawn wait).</summary>
    protected virtual void BeforeDeathCleanUp()
    {
    }

    /// <summary>Whether the patrol brings the enemy back by itself after a death.</summary>
    protected bool RespawnsToFirst => PatrolBehaviour is { patrolType: PatrolType.RespawnToFirst };

    /// <summary>Starts the animator over from its default state, with the walk style again.</summary>
    protected void RestartAnimator()
    {
        if (MainAnimator is { } animator)
        {
            animator.ResetToDefaultState();
            animator.SetInteger(WalkCycleTypeParameter, (int)_walkCycleType);
        }
    }

    /// <summary>Switches the body capsule on or off.</summary>
    protected void SetCapsuleEnabled(bool enabled)
    {
        if (CapsuleColliderRef is { } capsule)
        {
            capsule.Enabled = enabled;
        }
    }

    /// <summary>Sets an animator trigger when the enemy has an animator.</summary>
    protected void SetAnimatorTrigger(string trigger)
    {
        if (MainAnimator is { } animator)
        {
            animator.SetTrigger(trigger);
        }
    }

    /// <summary>Whether the hero is dead (or gone).</summary>
    protected static bool HeroIsDead() => GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead;

    /// <summary>Where the enemy looks from: its position raised to its capsule's centre.</summary>
    protected Vector3 EyePosition() => Transform.Position + (CapsuleColliderRef?.Center ?? Vector3.Zero);

    /// <summary>Where the enemy looks at: the object holding the hero's capsule.</summary>
    protected static Vector3 TargetPoint(PlayerUnit target) =>
        target.CapsuleColliderRef is { } capsule ? capsule.Transform.Position : target.Transform.Position;

    // The hero's flag follows its beam contacts, which may come later in the same physics step than this touch:
    // the volumes it stands in now decide too, so an enemy never kills a hero who is already inside a beam.
    private static bool HeroStandsInLight(PlayerUnit hero)
    {
        if (hero.ProtectedByLight)
        {
            return true;
        }

        var capsule = hero.CapsuleColliderRef;
        var centre = capsule is null ? hero.Transform.Position : capsule.Transform.TransformPoint(capsule.Center);
        float radius = capsule is null ? 0.3f : capsule.Radius;
        foreach (var volume in Physics.OverlapSphere(centre, radius, LayerMask.GetMask(LayerNames.LightBeam), QueryTriggerInteraction.Collide))
        {
            if (volume.IsTrigger && volume.CompareTag(TagNames.LightBeam))
            {
                return true;
            }
        }

        return false;
    }

    private bool BodyTouches(Collider beam)
    {
        // A body that cannot be touched (dying, or waiting unseen to respawn) is not struck again.
        var capsule = CapsuleColliderRef;
        return capsule is null || (capsule.Enabled && capsule.Bounds.Intersects(beam.Bounds));
    }

    private void SparkAt(int hand)
    {
        if (hand < _handBones.Length && EngineObject.Exists(_handBones[hand]))
        {
            PrefabManager.Instance.Spawn(PrefabType.EnemySparkParticle, _handBones[hand].Position);
        }
    }

    private void RestoreRootBoneScale()
    {
        if (EngineObject.Exists(_rootBone))
        {
            _rootBone.Transform.LocalScale = _enemyOriginalScale;
        }
    }

    private IEnumerator Shrink()
    {
        float elapsed = 0f;
        while (EngineObject.Exists(_rootBone))
        {
            if (elapsed >= ShrinkSeconds)
            {
                _rootBone.Transform.LocalScale = Vector3.Zero;
                yield break;
            }

            _rootBone.Transform.LocalScale = Vector3.Lerp(_enemyOriginalScale, Vector3.Zero, elapsed / ShrinkSeconds);
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }
}
