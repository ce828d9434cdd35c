using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.Characters;

/// <summary>
/// The hero, the one character the player drives. It registers itself with the game data when created, walks by
/// its animation's root motion where the joystick or the held finger points, offers taps to the world objects under
/// them, and takes part in pushing. This half holds the hero's record and its life; the driving, the selection and
/// the push are in the other halves.
/// </summary>
public sealed partial class PlayerUnit : BaseUnit
{
    /// <summary>Cap on the hold-to-move camera look-ahead.</summary>
    public const float MaximumCameraTargetDistanceFromPlayer = 10f;

    /// <summary>Fraction of the pushed object's height below its centre at which the blocking rays start.</summary>
    public const float PushCubeYOffset = 0.49f;

    /// <summary>Material colour property of the companion's glow.</summary>
    public const string EmissionColorName = "_EmissionColor";

    /// <summary>Name of the carried-object anchor.</summary>
    public const string InventorySlotGameObjectname = "INVENTORY_SLOT";

    /// <summary>Animator bool of the push pose.</summary>
    public const string PushingAnimationName = "Pushing";

    /// <summary>Animator bool of the grounded test.</summary>
    public const string GroundedAnimationName = "Grounded";

    /// <summary>Name of the enemy-wake sphere next to the hero.</summary>
    public const string OptimizerColliderName = "AIStateChangerCollider";

    /// <summary>Component on the companion's sphere that draws its halo.</summary>
    public const string Halo = "Halo";

    /// <summary>The walking value of "MovementSpeed".</summary>
    public const float WalkAnimationThreshold = 0.65f;

    /// <summary>Enemy-wake radius per unit of orthographic camera size.</summary>
    public const float OptimizerScale = 3.8f;

    /// <summary>Forward shift of the body capsule's centre while pushing.</summary>
    public const float PlayerCapsuleColliderPushingZOffset = 0.35f;

    // The animator float the walk cycle's blend follows, from the light souls collected.
    private const string LightMovementPercentageName = "LightMovementPercentage";

    // Build index of the first wing level: the intro and the first level keep their own walk blends.
    private const int FirstBuildIndexWithWalkBlends = 2;

    [SerializeField]
    private Transform? _cameraTarget;

    [SerializeField]
    private float _cameraPlayerToInputPercent = 0.5f;

    [SerializeField]
    private Transform? _initialSpawnPoint = null;

    [SerializeField]
    private Transform? _spineBone = null;

    [SerializeField]
    private float _inputDeadZone = 0.3f;

    [SerializeField]
    private BoxCollider[] _handColliderRef = [];

    [SerializeField]
    private float _joystickForwardCameraDistance = 5f;

    private float _currentToggledMovementSpeed;
    private Vector3 _originalCapsuleColliderCentre;
    private Vector3 _pushingOffsetCapsuleColliderCentre;
    private string _characterHeightRTPCName = string.Empty;
    private bool _movePlayer;
    private LayerMask _interactableMask;
    private BaseObject? _objectBeingPushed;
    private bool _abortPushing;
    private bool _pushAnimationActualStart;
    private bool _enteringPushAnimation;
    private bool _playerDead;
    private bool _ridingRisers;
    private bool _protectedByLightSouls;

    /// <summary>Listener of the arrival of a scripted walk and of the mirror scene's ends.</summary>
    public delegate void PlayerReachedWaypoint();

    /// <summary>Listener of the companion's grounding scene.</summary>
    public delegate void GroundPlayerSphereScene();

    /// <summary>Listener of the start of the companion's animation.</summary>
    public delegate void StartLightSphereAnimation();

    /// <summary>Listener of the companion being given to the hero.</summary>
    public delegate void LightSphereAwardedToPlayer();

    /// <summary>Listener of the hero choosing or leaving a level in the hall.</summary>
    public delegate void HeroSelectedLevel();

    /// <summary>Listener of the end of the first level's standing-up animation.</summary>
    public delegate void Level0PlayerFinishStands();

    /// <summary>A scripted walk has arrived.</summary>
    [NonSerialized]
    public PlayerReachedWaypoint? OnPlayerReachedWaypoint;

    /// <summary>The companion's grounding scene.</summary>
    [NonSerialized]
    public GroundPlayerSphereScene? OnGroundPlayerSphereScene;

    /// <summary>The companion's animation starts.</summary>
    [NonSerialized]
    public StartLightSphereAnimation? OnStartLightSphereAnimation;

    /// <summary>The companion has been given to the hero.</summary>
    [NonSerialized]
    public LightSphereAwardedToPlayer? OnLightSphereAwardedToPlayer;

    /// <summary>The hero chose a level in the hall.</summary>
    [NonSerialized]
    public HeroSelectedLevel? OnHeroSelectedLevel;

    /// <summary>The hero left a level's entrance in the hall.</summary>
    [NonSerialized]
    public HeroSelectedLevel? OnHeroCancelledEnteringLevel;

    /// <summary>The mirror scene's animation has ended.</summary>
    [NonSerialized]
    public PlayerReachedWaypoint? OnMirrorCutsceneAnimationCompleted;

    /// <summary>A mirror has thrown the hero back.</summary>
    [NonSerialized]
    public PlayerReachedWaypoint? OnPlayerLaunchedBackwards;

    /// <summary>The hero has stood up in the first level.</summary>
    [NonSerialized]
    public Level0PlayerFinishStands? OnLevel0PlayerFinishStands;

    /// <summary>What killed the hero.</summary>
    public enum CauseOfDeath
    {
        Default = 0,
        EnemyAttack = 1,
        FallOffMapOrForcedDeath = 2,
    }

    /// <summary>How a light soul merges into the hero.</summary>
    public enum LightSoulMergeType
    {
        None = 0,
        Grounded = 1,
        Moving = 2,
    }

    /// <summary>The point the follow camera tracks.</summary>
    public Transform? CameraTarget
    {
        get => _cameraTarget;
        set => _cameraTarget = value;
    }

    /// <summary>The hand colliders used while pushing.</summary>
    public IReadOnlyList<BoxCollider> HandColliderRef => _handColliderRef;

    /// <summary>The object under the hero's spine that carried items are attached to.</summary>
    public SceneObject? PlayerInventorySlot { get; set; }

    /// <summary>The enemy-wake sphere next to the hero, found when the hero is created; none when the scene lacks it.</summary>
    public SphereCollider? PlayerOptimizCollideInstance { get; private set; }

    /// <summary>The player is driving the hero this frame.</summary>
    public bool MovePlayerFlag => _movePlayer;

    /// <summary>Where the hero comes back after a death.</summary>
    public Vector3 _currentlyActiveCheckpoint { get; set; }

    /// <summary>The object in the push slot; setting none also switches the hand colliders off.</summary>
    public BaseObject? ObjectBeingPushed
    {
        get => EngineObject.Exists(_objectBeingPushed) ? _objectBeingPushed : null;
        set
        {
            _objectBeingPushed = value;
            if (value is null)
            {
                SetCollidersOnHandsState(false);
            }
        }
    }

    /// <summary>The touch was released while a push was being set up.</summary>
    public bool AbortPushing
    {
        get => _abortPushing;
        set => _abortPushing = value;
    }

    /// <summary>A push stroke is moving the object in the slot.</summary>
    public bool PushAnimationActualStart
    {
        get => _pushAnimationActualStart && ObjectBeingPushed is not null;
        set => _pushAnimationActualStart = value;
    }

    /// <summary>The animator is inside the push states.</summary>
    public bool DisablePlayerRotation
    {
        get => _enteringPushAnimation;
        set => _enteringPushAnimation = value;
    }


    /// <summary>The hero glows from a merged soul, or has gathered every light soul of the game.</summary>
    public bool ProtectedByLightSouls
    {
        get => _protectedByLightSouls || InventoryManager.TotalLightSoulsCollected() >= Constants.TotalLightSoulsInGame;
        set => _protectedByLightSouls = value;
    }

    /// <summary>A camera other than the follow camera frames the hero.</summary>
    public bool FixedCameraMovement { get; set; }

    /// <summary>Whether the hero is dead; a death takes the player's control away and a return to life gives it back.</summary>
    public bool PlayerDead
    {
        get => _playerDead;
        set
        {
            _playerDead = value;
            GameController.CurrentInteractionMode = value ? InteractionMode.DisableMode : InteractionMode.PlayerControlMode;
        }
    }

    /// <summary>The last movement value set; the watchmen hear it.</summary>
    public float CurrentMoveSpeed { get; private set; }


    /// <summary>
    /// The hero rides a lift: its body is frozen completely while riding, and its position freed again after. Only a
    /// change of value acts.
    /// </summary>
    public bool RidingRisers
    {
        get => _ridingRisers;
        set
        {
            if (_ridingRisers == value)
            {
                return;
            }

            _ridingRisers = value;
            if (RigidBodyRef is not { } body)
            {
                return;
            }

            body.Constraints = value
                ? RigidbodyConstraints.FreezeAll
                : body.Constraints ^ RigidbodyConstraints.FreezePosition;
        }
    }

    /// <summary>When true the walk-cycle blend is left alone (the intro and the first level).</summary>
    public bool OverrideAnimationBlendsForIntro { get; set; }

    /// <summary>The animation moves the hero directly, as a scripted scene needs.</summary>
    public bool BeingControlledScriptedScene { get; set; }

    /// <summary>Extra fall gravity while standing, set by the animation event that grounds the hero.</summary>
    public bool ScriptedSceneOverrideGravity { get; set; }

    /// <summary>How a light soul merges into the hero.</summary>
    public LightSoulMergeType LSMergeType { get; set; }

    /// <summary>The hero's normalised forward direction.</summary>
    public Vector3 MovementDirection => VectorMath.Normalize(Transform.Forward);

    /// <inheritdoc />
    protected override bool MovedDirectlyByAnimation => BeingControlledScriptedScene;

    /// <inheritdoc />
    protected override bool GroundedWithoutRays => _playerDead || ObjectBeingPushed is not null;

    // While a scripted walk leads the hero its navigation agent is switched on and steers; the player does not drive.
    private bool OnScriptedWalk => NavMeshAgent is { Enabled: true };

    /// <inheritdoc />
    public override UnitType GetUnitType() => UnitType.Player;

    /// <summary>Sets the movement value the watchmen hear and the walk cycle plays at.</summary>
    public void SetMovementSpeed(float movementSpeed)
    {
        CurrentMoveSpeed = movementSpeed;
        SetAnimatorFloat(MovementSpeed, movementSpeed);
    }

    /// <summary>Whether something rides in the carry slot.</summary>
    public bool IsPlayerCarryingAnObject() => EngineObject.Exists(PlayerInventorySlot) && PlayerInventorySlot.Transform.ChildCount > 0;

    /// <summary>Matches the walk cycle to the number of light souls collected, except where the intro's blends hold.</summary>
    public void UpdateWalkCycleAnimationBlends()
    {
        if (OverrideAnimationBlendsForIntro)
        {
            return;
        }

        if (LightSoulCollectionModificationData.getData(InventoryData.TotalLightSoulsCollected) is { } row)
        {
            SetAnimatorFloat(LightMovementPercentageName, row.AnimationBlends);
        }
    }

    /// <summary>Creation: registers the hero, places it, and prepares its carry slot, capsule and walk blends.</summary>
    protected override void Awake()
    {
        base.Awake();
        GameData.PlayerUnitInstance = this;
        PlayerOptimizCollideInstance = FindOptimizerCollider();
        GameData.PlayerOptimizCollideInstance = PlayerOptimizCollideInstance;

        if (EngineObject.Exists(_initialSpawnPoint))
        {
            Transform.Position = _initialSpawnPoint.Position;
            Transform.Rotation = _initialSpawnPoint.Rotation;
        }

        _interactableMask = LayerMask.GetMask(LayerNames.Interactive, LayerNames.InteractiveFloor);
        CreateInventorySlot();

        _ridingRisers = false;
        int buildIndex = SceneManager.ActiveScene.BuildIndex;
        OverrideAnimationBlendsForIntro = buildIndex < FirstBuildIndexWithWalkBlends;
        UpdateWalkCycleAnimationBlends();
        BeingControlledScriptedScene = false;
        _characterHeightRTPCName = HeightParameterFor(buildIndex);

        if (CapsuleColliderRef is { } capsule)
        {
            _originalCapsuleColliderCentre = capsule.Center;
            _pushingOffsetCapsuleColliderCentre = capsule.Center with { Z = PlayerCapsuleColliderPushingZOffset };
        }

        SetCollidersOnHandsState(false);
        SetUpInitMaterialReferences();
        if (EngineObject.Exists(_cameraTarget))
        {
            _cameraTargetRestOffset = _cameraTarget.Position - Transform.Position;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _currentlyActiveCheckpoint = Transform.Position;
        _currentToggledMovementSpeed = Constants.ToggleWalkSpeed;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        InventoryData.OnLightSoulCollected += UpdateWalkCycleAnimationBlends;
        ScreenTransitionUI.OnTransitionFullyVisible += OnScreenTransitionCompleted;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        InventoryData.OnLightSoulCollected -= UpdateWalkCycleAnimationBlends;
        ScreenTransitionUI.OnTransitionFullyVisible -= OnScreenTransitionCompleted;
    }

    /// <summary>The sound parameter that follows the hero's height in the level of <paramref name="buildIndex"/>, or empty.</summary>
    internal static string HeightParameterFor(int buildIndex) => buildIndex switch
    {
        1 => "CHAR_HIGHT_RTPC_LVL0",
        5 => "CHAR_HIGHT_RTPC_LVL4",
        6 => "CHAR_HIGHT_RTPC_LVL5",
        7 => "CHAR_HIGHT_RTPC_LVL6",
        8 => "CHAR_HIGHT_RTPC_LVL7",
        _ => string.Empty,
    };

    // Enemy rooms wake inside the sphere that stands beside the hero, under the same parent. A hero placed without
    // it still plays; the enemies just never wake, which is worth an error.
    private SphereCollider? FindOptimizerCollider()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Log.Error($"PlayerUnit on '{Name}' has no parent, so it has no \"{OptimizerColliderName}\" sibling; enemies will not wake near it.");
            return null;
        }

        var sphere = parent.Find(OptimizerColliderName)?.SceneObject.GetComponent<SphereCollider>();
        if (sphere is null)
        {
            Log.Error($"PlayerUnit on '{Name}': its parent '{parent.SceneObject.Name}' has no child \"{OptimizerColliderName}\" with a SphereCollider; enemies will not wake near it.");
        }

        return sphere;
    }

    private void CreateInventorySlot()
    {
        // Without a spine bone the slot rides on the hero itself, so carried items still follow it.
        var slot = new SceneObject(InventorySlotGameObjectname);
        slot.Transform.SetParent(EngineObject.Exists(_spineBone) ? _spineBone : Transform, worldPositionStays: false);
        PlayerInventorySlot = slot;
    }
}
