using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.World;

/// <summary>
/// An elevator pad: the hero standing on it activates its linked platforms, which the player then drags up or down
/// together (some the other way); on release every platform settles on the nearest stop at its own speed, carrying
/// the hero, enemies and a block. The stop the platforms rest at is kept in the checkpoint file.
/// </summary>
public sealed class UpDownTrigger : BaseObject, ISerializer
{
    /// <summary>Pad animator trigger: the hero stepped on.</summary>
    public const string ActivateTrigger = "Activate";

    /// <summary>Pad animator trigger: the hero stepped off.</summary>
    public const string DeactivateTrigger = "Deactivate";

    /// <summary>A platform this close to its stop (in height) has arrived.</summary>
    public const float OffsetThesholdYPos = 0.1f;

    /// <summary>Step between the sound ids of linked platforms.</summary>
    public const int ConnectedPlatformSFXIDOffset = 2;

    /// <summary>Hero animator trigger of a refused action.</summary>
    public const string InvalidActionTrigger = "InvalidAction";

    /// <summary>Hero animator bool: the refused-action animation runs.</summary>
    public const string RunningInvalidActionBool = "RunningInvalidAction";

    /// <summary>Animator bool: the camera stays put while the hero rides.</summary>
    public const string ElevatorCameraLockedBool = "ElevatorCameraLocked";

    /// <summary>Animator integer: -1 down, 1 up.</summary>
    public const string ElevatorDragDirectionInt = "ElevatorDragDirection";

    /// <summary>Animator trigger: a ride starts.</summary>
    public const string ElevatorStartMovingTrigger = "ElevatorStartMoving";

    /// <summary>Animator trigger: a ride ends.</summary>
    public const string ElevatorStopMovingTrigger = "ElevatorStopMoving";

    private const string IndexKey = "InteractableElevatorSwitchIndex";

    [SerializeField]
    private ElevateObjectData[] _elevateObjectsData = [];

    [SerializeField]
    private int _startingElevatorIndex = 0;

    [SerializeField]
    private float _verticalMovementSpeed = 5.0f;

    [SerializeField]
    private SceneObject? _upDownTriggerLightBeam = null;

    // Kept for the scene: entering the pad walks the hero nowhere.
    [SerializeField]
    private Transform? _walkDestinationPoint = null;

    private Animator? _objectAnimator;
    private int _settlingRoutines;
    private int _storedIntialIndex;
    private readonly List<BaseUnit> _enemyAttachedBaseUnitList = new();
    private readonly List<Animator> _enemyAttachedAnimatorList = new();
    private bool _platformsFinishedGrowing;
    private int _currentDirection;
    private int _currentConnectedPlatformSFXID;
    private bool _lightsHeldOff;

    // The hero standing on the pad; where it hung before it stepped on is kept by RiderParents.
    private PlayerUnit? _heroOnPad;

    /// <summary>The stop the platforms rest at; kept in the checkpoint file.</summary>
    public int ElevatorIndex
    {
        get => _startingElevatorIndex;
        set => _startingElevatorIndex = value;
    }

    /// <summary>The linked platforms and their stops.</summary>
    public IReadOnlyList<ElevateObjectData> ElevateObjectsData => _elevateObjectsData;

    /// <summary>True once the riders have boarded and a drag may move the platforms.</summary>
    public bool PlatformsFinishedGrowing => _platformsFinishedGrowing;

    /// <summary>True while a settling routine runs.</summary>
    public bool Settling => _settlingRoutines > 0;

    /// <summary>The scene's walk destination (unused: the pad walks the hero nowhere).</summary>
    public Transform? WalkDestinationPoint => _walkDestinationPoint;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.UpDownSwitch;

    /// <summary>The respawn's reset: every routine stops, the riders are let go and the stop goes back to the scene's.</summary>
    public override void ResetInitialState()
    {
        StopAllRoutines();
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.RidingRisers = false;
        }

        ResumeEnemies();
        _enemyAttachedAnimatorList.Clear();
        _settlingRoutines = 0;
        _startingElevatorIndex = _storedIntialIndex;
        _platformsFinishedGrowing = false;

        // A drag cut short by the respawn must not leave the level's lanterns dark.
        if (_lightsHeldOff)
        {
            _lightsHeldOff = false;
            GameController.ChangeStateOfAllLightsInScene(true);
        }
    }

    /// <summary>The platforms switched the level's lanterns off for a drag; the settle (or a reset) switches them on.</summary>
    internal void HoldLightsOff() => _lightsHeldOff = true;

    /// <summary>The pad's checkpoint record: the stop the platforms rest at.</summary>
    public JsonNode Serialize() => new JsonObject { [IndexKey] = _startingElevatorIndex };

    /// <summary>Reads the stop back; a record without a whole-number stop of zero or more changes nothing.</summary>
    public bool Deserialize(JsonNode? node, bool mergeWithExistingData)
    {
        // A stop before the first one does not exist; the platforms would have nowhere to settle.
        if (node is not JsonObject entry || entry[IndexKey] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number
            || !value.TryGetValue(out int index) || index < 0)
        {
            return false;
        }

        _startingElevatorIndex = index;
        return true;
    }

    /// <summary>A platform was selected: the riders board before a drag can move anything.</summary>
    public void OnPlatformSelected()
    {
        StopRoutine(nameof(GrowAllConnectedColliders));
        StartRoutine(nameof(GrowAllConnectedColliders));
    }

    /// <summary>Boarding: every platform grows its rider volumes; one physics step later the riders are aboard.</summary>
    public IEnumerator GrowAllConnectedColliders()
    {
        _platformsFinishedGrowing = false;
        foreach (var data in _elevateObjectsData)
        {
            data.objectToElevate?.GrowCollider();
        }

        yield return new WaitForPhysicsStep();
        _platformsFinishedGrowing = true;
        var hero = GameData.PlayerUnitInstance;
        if (hero is not null && EngineObject.Exists(hero))
        {
            hero.RidingRisers = true;
        }

        int enemyLayer = LayerMask.NameToLayer(LayerNames.Enemy);
        foreach (var data in _elevateObjectsData)
        {
            if (!EngineObject.Exists(data.objectToElevate))
            {
                continue;
            }

            foreach (var child in data.objectToElevate.Transform.Children)
            {
                if (hero is not null && EngineObject.Exists(hero) && child == hero.Transform)
                {
                    hero.MainAnimator?.SetBool(ElevatorCameraLockedBool, hero.FixedCameraMovement);
                }
                else if (child.SceneObject.Layer == enemyLayer && child.SceneObject.GetComponentInChildren<BaseUnit>() is { } unit)
                {
                    _enemyAttachedBaseUnitList.Add(unit);
                    unit.PauseNavMeshAgent(false);
                }
            }
        }
    }

    /// <summary>
    /// A drag by <paramref name="distanceMoved"/>: each platform moves by it (or against it), within its own range;
    /// the riding animations start when the first platform changes direction.
    /// </summary>
    public void MovePlatforms(float distanceMoved)
    {
        if (!_platformsFinishedGrowing || _elevateObjectsData.Length == 0)
        {
            return;
        }

        float firstBefore = float.NaN;
        float firstAfter = float.NaN;
        for (int i = 0; i < _elevateObjectsData.Length; i++)
        {
            var data = _elevateObjectsData[i];
            if (!EngineObject.Exists(data.objectToElevate))
            {
                continue;
            }

            var platform = data.objectToElevate;
            float d = data.invertDirectionWhenNotSelected && !platform.Selected ? -distanceMoved : distanceMoved;
            var at = platform.Transform.Position;
            float y = Math.Clamp(at.Y + d, data.minimumYAxisPosition, data.maximumYAxisPosition);
            if (i == 0)
            {
                firstBefore = at.Y;
                firstAfter = y;
            }

            platform.Transform.Position = at with { Y = y };
        }

        if (firstAfter != firstBefore && !float.IsNaN(firstAfter))
        {
            int direction = distanceMoved < 0f ? -1 : 1;
            if (direction != _currentDirection)
            {
                _currentDirection = direction;
                StartRidingAnimations();
            }
        }
    }

    /// <summary>A drag that would reach the end of the range shows the hero's refused action, once until its animation clears it.</summary>
    public void CanPlayInvalidActionAnimation(float distanceMoved, SceneObject gameObjectTouched)
    {
        if (GameData.PlayerUnitInstance?.MainAnimator is not { } animator || animator.GetBool(RunningInvalidActionBool) || gameObjectTouched is null)
        {
            return;
        }

        var data = Array.Find(_elevateObjectsData, d => EngineObject.Exists(d.objectToElevate) && d.objectToElevate.SceneObject == gameObjectTouched);
        if (data is null)
        {
            return;
        }

        float y = gameObjectTouched.Transform.Position.Y + distanceMoved;
        if (y <= data.minimumYAxisPosition || y >= data.maximumYAxisPosition)
        {
            PlayInvalidAction();
        }
    }

    /// <summary>The hero shows a refused action, unless it already does.</summary>
    public void PlayInvalidAction()
    {
        if (GameData.PlayerUnitInstance?.MainAnimator is { } animator && !animator.GetBool(RunningInvalidActionBool))
        {
            animator.SetTrigger(InvalidActionTrigger);
            animator.SetBool(RunningInvalidActionBool, true);
        }
    }

    /// <summary>The dragged platform was let go: the player waits while every platform settles on its stop.</summary>
    public void OnActivePlatformReleased()
    {
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        foreach (var data in _elevateObjectsData)
        {
            if (EngineObject.Exists(data.objectToElevate))
            {
                StartRoutine(MovePlatformIntoFinalPosition(data));
            }
        }
    }

    /// <summary>The first carried block that stands outside its platform's rider volume, or none.</summary>
    public PushBlockObject? IsConnectedBoxInValidPosition()
    {
        foreach (var data in _elevateObjectsData)
        {
            var platform = data.objectToElevate;
            if (!EngineObject.Exists(platform) || !EngineObject.Exists(platform.BoxObjectAttached))
            {
                continue;
            }

            var block = platform.BoxObjectAttached.GetComponent<PushBlockObject>() ?? platform.BoxObjectAttached.GetComponentInParent<PushBlockObject>();
            if (block is null)
            {
                continue;
            }

            var centre = platform.AttachmentTriggerColliderRef.Count > 0 ? platform.AttachmentTriggerColliderRef[0].Transform.Position : platform.Transform.Position;
            float radius = platform.AttachmentRadius.Count > 0 ? platform.AttachmentRadius[0]._sphereColilderData : 0f;
            if (!ParametricCircle.IsObjectBoundsWithinCircle2D(centre, block.Transform.Position, radius, 1.0f))
            {
                return block;
            }
        }

        return null;
    }

    /// <summary>Settling one platform on the nearest stop, at the pad's speed; the last to arrive gives the control back.</summary>
    public IEnumerator MovePlatformIntoFinalPosition(ElevateObjectData data)
    {
        var platform = data.objectToElevate!;
        _settlingRoutines++;
        var positions = data.ElevatorPositions;
        if (positions.Count > 0)
        {
            int nearest = 0;
            float best = float.PositiveInfinity;
            for (int j = 0; j < positions.Count; j++)
            {
                float d = Vector3.Distance(platform.Transform.Position, positions[j]);
                if (d < best)
                {
                    best = d;
                    nearest = j;
                }
            }

            _startingElevatorIndex = nearest;
            float y = platform.Transform.Position.Y;
            float stopY = positions[nearest].Y;
            if (y != stopY)
            {
                _currentDirection = y < stopY ? 1 : -1;
                StartRidingAnimations();
            }

            // Every platform settles to the stop the last one listed chose: they all read the shared index after the first wait.
            while (EngineObject.Exists(platform) && MathF.Abs(platform.Transform.Position.Y - StopOf(positions).Y) >= OffsetThesholdYPos)
            {
                yield return new WaitForPhysicsStep();
                if (!EngineObject.Exists(platform))
                {
                    break;
                }

                var at = platform.Transform.Position;
                float target = StopOf(positions).Y;
                float step = _verticalMovementSpeed * Time.FixedDeltaTime;
                float next = MathF.Abs(target - at.Y) <= step ? target : at.Y + (MathF.Sign(target - at.Y) * step);
                platform.Transform.Position = at with { Y = next };
            }

            if (EngineObject.Exists(platform))
            {
                var stop = StopOf(positions);
                platform.Transform.Position = platform.Transform.Position with { Y = stop.Y };
            }
        }

        if (EngineObject.Exists(platform))
        {
            platform.ShrinkCollider();
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PISTON_COMPLETE_) + platform.SFXID, platform.SceneObject, false);
        }

        _settlingRoutines--;
        if (_settlingRoutines > 0)
        {
            yield break;
        }

        FinishTrip();
    }

    /// <summary>Creation: the scene's stop is kept for respawns; the pad's own animator.</summary>
    protected override void Awake()
    {
        base.Awake();
        _storedIntialIndex = _startingElevatorIndex;
        _objectAnimator = GetComponent<Animator>();
    }

    /// <summary>First frame: the pad draws its sound id.</summary>
    protected override void Start()
    {
        SFXID = GameController.RollSFXID(GameController.ElevatorActivationPlatform);
        _currentConnectedPlatformSFXID = int.Parse(SFXID, CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnEnable() => GameController.OnResetEnemyPositions += ResetInitialState;

    /// <inheritdoc />
    protected override void OnDisable() => GameController.OnResetEnemyPositions -= ResetInitialState;

    /// <summary>The living hero steps on: the platforms are activated and their stops computed from where they stand.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.Transform.SceneObject.CompareTag(TagNames.Player) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero)
            || hero.PlayerDead || !ReferenceEquals(other.SceneObject, hero.SceneObject) || _heroOnPad is not null)
        {
            return;
        }

        if (_elevateObjectsData.Length > 0 && EngineObject.Exists(_elevateObjectsData[0].objectToElevate))
        {
            GameController.Instance.ActivelyRenderedBaseObjectsList.Add(_elevateObjectsData[0].objectToElevate!);
        }

        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PISTON_STAND_) + SFXID, SceneObject, false);
        if (EngineObject.Exists(_upDownTriggerLightBeam))
        {
            _upDownTriggerLightBeam.SetActive(true);
        }

        _heroOnPad = hero;
        RiderParents.Take(hero.SceneObject, Transform);
        _objectAnimator?.SetTrigger(ActivateTrigger);

        foreach (var data in _elevateObjectsData)
        {
            if (!EngineObject.Exists(data.objectToElevate))
            {
                continue;
            }

            var platform = data.objectToElevate;
            platform.SFXID = NextPlatformSFXID();
            platform.ConnectedElevatorTrigger = this;
            platform.Activated = true;
            data.RebuildStops(platform.WorldPositionWhenActivated, _startingElevatorIndex);
        }
    }

    /// <summary>The living hero steps off: the platforms are deactivated and the hero gets its own parent back.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_heroOnPad is not { } hero || !EngineObject.Exists(hero) || !ReferenceEquals(other.SceneObject, hero.SceneObject) || hero.PlayerDead)
        {
            return;
        }

        if (_elevateObjectsData.Length > 0 && EngineObject.Exists(_elevateObjectsData[0].objectToElevate))
        {
            GameController.Instance.ActivelyRenderedBaseObjectsList.Remove(_elevateObjectsData[0].objectToElevate!);
        }

        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PISTON_LEAVE_) + SFXID, SceneObject, false);
        _currentConnectedPlatformSFXID = int.Parse(SFXID, CultureInfo.InvariantCulture);
        hero.ProtectedByLight = false;
        hero.RidingRisers = false;
        if (EngineObject.Exists(_upDownTriggerLightBeam))
        {
            _upDownTriggerLightBeam.SetActive(false);
        }

        _objectAnimator?.SetTrigger(DeactivateTrigger);
        foreach (var data in _elevateObjectsData)
        {
            if (EngineObject.Exists(data.objectToElevate))
            {
                data.objectToElevate.Activated = false;
            }
        }

        // The hero's rig expects its own root; the scene root would leave its camera target and wake sphere behind.
        // The lift's rider volume may hold the hero now, or have let go of it first: it ends on its own root either way.
        RiderParents.LetGo(hero.SceneObject, Transform);
        _heroOnPad = null;
    }

    private Vector3 StopOf(List<Vector3> positions) => positions[Math.Clamp(_startingElevatorIndex, 0, positions.Count - 1)];

    /// <summary>The sound id of the next linked platform: ids run on by two, folded back into 01 to 08.</summary>
    private string NextPlatformSFXID()
    {
        int n = _currentConnectedPlatformSFXID;
        string id;
        if (n < 9)
        {
            id = "0" + n.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            n -= 8;
            id = n <= 9 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
        }

        _currentConnectedPlatformSFXID = n + ConnectedPlatformSFXIDOffset;
        return id;
    }

    private bool HeroRidesAPlatform(out PlayerUnit hero)
    {
        hero = GameData.PlayerUnitInstance!;
        if (hero is null || !EngineObject.Exists(hero) || hero.Transform.Parent is not { } parent)
        {
            return false;
        }

        foreach (var data in _elevateObjectsData)
        {
            if (EngineObject.Exists(data.objectToElevate) && parent == data.objectToElevate.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void StartRidingAnimations()
    {
        if (HeroRidesAPlatform(out var hero) && hero.MainAnimator is { } animator)
        {
            animator.SetInteger(ElevatorDragDirectionInt, _currentDirection);
            animator.SetTrigger(ElevatorStartMovingTrigger);
        }

        int enemyLayer = LayerMask.NameToLayer(LayerNames.Enemy);
        foreach (var data in _elevateObjectsData)
        {
            if (!EngineObject.Exists(data.objectToElevate))
            {
                continue;
            }

            foreach (var child in data.objectToElevate.Transform.Children)
            {
                if (child.SceneObject.Layer == enemyLayer && child.SceneObject.GetComponentInChildren<Animator>() is { } enemy)
                {
                    _enemyAttachedAnimatorList.Add(enemy);
                    enemy.SetInteger(ElevatorDragDirectionInt, _currentDirection);
                    enemy.SetTrigger(ElevatorStartMovingTrigger);
                }
            }
        }
    }

    private void FinishTrip()
    {
        if (HeroRidesAPlatform(out var hero))
        {
            hero.MainAnimator?.SetTrigger(ElevatorStopMovingTrigger);
        }

        foreach (var animator in _enemyAttachedAnimatorList)
        {
            if (EngineObject.Exists(animator))
            {
                animator.SetTrigger(ElevatorStopMovingTrigger);
            }
        }

        _enemyAttachedAnimatorList.Clear();
        if (GameData.PlayerUnitInstance is { } rider && EngineObject.Exists(rider))
        {
            rider.RidingRisers = false;
        }

        _currentDirection = 0;
        _platformsFinishedGrowing = false;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        _lightsHeldOff = false;
        GameController.ChangeStateOfAllLightsInScene(true);
        BaseObjectController.OnWorldGeometryChanged();
        ResumeEnemies();
    }

    private void ResumeEnemies()
    {
        foreach (var unit in _enemyAttachedBaseUnitList)
        {
            if (EngineObject.Exists(unit))
            {
                unit.UnPauseNavMeshAgent();
            }
        }

        _enemyAttachedBaseUnitList.Clear();
    }

    /// <summary>One platform linked to the pad, with its stops.</summary>
    [Serializable]
    public sealed class ElevateObjectData
    {
        /// <summary>The platform.</summary>
        public ElevatorSwitchObject? objectToElevate;

        /// <summary>Offset k is the rise from stop k to stop k + 1.</summary>
        public float[] verticalOffsets = [];

        /// <summary>The platform moves against the drag unless it is the one dragged.</summary>
        public bool invertDirectionWhenNotSelected;

        /// <summary>Lowest height any of its stops has had.</summary>
        public float minimumYAxisPosition = float.PositiveInfinity;

        /// <summary>Highest height any of its stops has had.</summary>
        public float maximumYAxisPosition = float.NegativeInfinity;

        private readonly List<Vector3> _elevatorPositions = new();

        /// <summary>The stops, rebuilt at each activation.</summary>
        public List<Vector3> ElevatorPositions => _elevatorPositions;

        /// <summary>
        /// The stops around <paramref name="at"/>, which is stop <paramref name="index"/>: each offset is the rise to the next stop
        /// (an index past the last offset uses the last one); the range widens to take them in.
        /// </summary>
        public void RebuildStops(Vector3 at, int index)
        {
            _elevatorPositions.Clear();
            for (int j = 0; j <= verticalOffsets.Length; j++)
            {
                float y = at.Y;
                if (j > index)
                {
                    for (int k = index; k < j; k++)
                    {
                        y += Offset(k);
                    }
                }
                else if (j < index)
                {
                    for (int k = j; k < index; k++)
                    {
                        y -= Offset(k);
                    }
                }

                _elevatorPositions.Add(at with { Y = y });
                minimumYAxisPosition = MathF.Min(minimumYAxisPosition, y);
                maximumYAxisPosition = MathF.Max(maximumYAxisPosition, y);
            }
        }

        private float Offset(int k) => verticalOffsets.Length == 0 ? 0f : verticalOffsets[Math.Min(k, verticalOffsets.Length - 1)];
    }
}
