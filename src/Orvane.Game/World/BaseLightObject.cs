using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// A light source whose beam is measured in whole tiles: three parallel rays find the nearest obstacle, a downward
/// probe per tile finds where the floor ends, and the shorter wins. The beam then grows a tile at a time (or jumps to
/// its length), with a light decal on each tile while it is on screen. Its trigger volume tells others they stand in
/// light. Lanterns, mirrors and windows derive from it.
/// </summary>
public abstract partial class BaseLightObject : BaseObject
{
    /// <summary>Height above the object's base at which the obstacle rays start.</summary>
    public const float OffGroundYOffset = 0.5f;

    /// <summary>Trigger of the beam's animator that raises the light barrier.</summary>
    public const string LightBarrierActivateTriggerName = "ActivateBarrier";

    /// <summary>Trigger of the beam's animator that lowers the light barrier.</summary>
    public const string LightBarrierDeactivateTriggerName = "DeactivateBarrier";

    /// <summary>Time per tile while the beam grows, in seconds.</summary>
    public const float TimeToDisplayTileSeconds = 0.025f;

    // Side rays sit just inside the beam's edges.
    private const float SideRaySpread = 2.1f;

    private const float FloorProbeRise = 0.1f;
    private const float FloorProbeLength = 0.4f;
    private const float LanternProbeLead = 1.25f;
    private const float LanternColliderLead = 0.5f;
    private const float DecalRise = 0.05f;
    private const float FaintDecalDrop = 0.3f;

    /// <summary>Whether the source emits.</summary>
    public bool poweredOn = true;

    /// <summary>The beam's box trigger, on its own child object.</summary>
    [SerializeField]
    protected BoxCollider? _lightBeamCollider;

    /// <summary>The side walls of the beam, stretched to its length.</summary>
    [SerializeField]
    protected MeshRenderer?[] _lightWalls = [];

    /// <summary>The transform whose local z scale is the beam's visible length and whose forward is its direction.</summary>
    [SerializeField]
    protected Transform? _lightBeamTransform;

    /// <summary>The beam's renderer; no operation reads it.</summary>
    [SerializeField]
    protected MeshRenderer? _lightBeamRenderer;

    /// <summary>Where the floor decals are parented; none means no decals.</summary>
    [SerializeField]
    protected Transform? _lightDecalGroup;

    private int _maximumLightBeamLength = 1;
    private bool _originalPoweredOnState = true;
    private int _numberOfNearbyEnemies;
    private readonly Dictionary<EnemyUnit, EnemyUnit.EnemyDied> _enemiesAtBarrier = new();
    private Vector3 _originalLightBeamSize;
    private bool _lightBeamIsScaling;
    private Animator? _lightBeamAnimator;
    private bool _lightInView;
    private Routine? _beamRoutine;
    private readonly Queue<float> _downwardDistancesFromLightBeamScalingRaycasts = new();
    private int _obstacleMask;
    private int _floorMask;

    /// <summary>The beam's art was resized.</summary>
    /// <param name="lightbeamTransform">The transform of the beam's collider.</param>
    /// <param name="skipAnimationExitTrigger">Whether a light that follows should skip its animation.</param>
    public delegate void LightBeamScaledDelegate(Transform lightbeamTransform, bool skipAnimationExitTrigger);

    /// <summary>Raised each time the beam's art is resized.</summary>
    public event LightBeamScaledDelegate? OnLightBeamScaled;

    /// <summary>The longest the beam may grow, in tiles.</summary>
    public virtual int MaximumLightBeamLength
    {
        get => _maximumLightBeamLength;
        set => _maximumLightBeamLength = value;
    }

    /// <summary>The beam's box trigger.</summary>
    public BoxCollider? LightBeamCollider => _lightBeamCollider;

    /// <summary>The beam's side walls.</summary>
    public IReadOnlyList<MeshRenderer?> LightWalls => _lightWalls;

    /// <summary>The beam's length-carrying transform.</summary>
    public Transform? LightBeamTransform => _lightBeamTransform;

    /// <summary>The beam's length in tiles as last measured; 0 while off.</summary>
    public int CurrentLightBeamLength { get; set; }

    /// <summary>Enemies whose barrier sensor is inside the beam.</summary>
    public int NumberOfNearbyEnemies => _numberOfNearbyEnemies;

    /// <summary>True while the beam routine grows the beam (new requests are dropped meanwhile).</summary>
    public bool LightBeamIsScaling => _lightBeamIsScaling;

    /// <summary>The floor decals placed under the beam.</summary>
    public int DecalCount => _lightDecalGroup?.ChildCount ?? 0;

    /// <inheritdoc />
    public override bool IsBeingPushed
    {
        get => base.IsBeingPushed;
        set
        {
            if (value == IsBeingPushed)
            {
                return;
            }

            SetBeingPushed(value);
            if (GetObjectType() == ObjectType.Mirror)
            {
                return;
            }

            if (value)
            {
                SetPoweredOn(false, false, false);
            }
            else if (!BeingEasedUpon)
            {
                SetPoweredOn(true, false, true);
            }
            else
            {
                SetPoweredOn(false, false, false);
            }
        }
    }

    /// <summary>Powers the source on or off; a selected source (but a window) ignores it.</summary>
    public virtual void SetPoweredOn(bool poweredOn, bool initialLoad, bool animateLight)
    {
        if ((poweredOn == this.poweredOn && !initialLoad) || (Selected && GetObjectType() != ObjectType.Window))
        {
            return;
        }

        if (poweredOn)
        {
            this.poweredOn = true;
            if (_lightBeamCollider is not null)
            {
                _lightBeamCollider.Size = _originalLightBeamSize;
            }

            ScaleLightBeam(animateLight, true);
            return;
        }

        CurrentLightBeamLength = 0;
        this.poweredOn = false;
        ScaleLightBeam(animateLight, true);
        if (_lightBeamCollider is not null)
        {
            _lightBeamCollider.Size = Vector3.Zero;
            _lightBeamCollider.Center = Vector3.Zero;
        }

        foreach (var wall in _lightWalls)
        {
            if (wall is not null)
            {
                wall.Enabled = false;
            }
        }

        RecycleAllDecals();
    }

    /// <summary>Re-measures the beam and starts the routine that shows it; ignored while off or while the beam grows.</summary>
    public virtual void ScaleLightBeam(bool animateLightBeam, bool checkInViewState)
    {
        if (!poweredOn || _lightBeamIsScaling)
        {
            return;
        }

        if (_beamRoutine is not null)
        {
            StopRoutine(_beamRoutine);
            _beamRoutine = null;
            CurrentLightBeamLength = 0;
        }

        var routine = StartRoutine(AnimationLightBeam(animateLightBeam && !GameController.MapdataLoading, checkInViewState));
        _beamRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>Powers the source back to how it was at creation.</summary>
    public override void ResetInitialState() => SetPoweredOn(_originalPoweredOnState, false, false);

    /// <summary>Light sources are not switched by locks.</summary>
    public override void ActivateObject()
    {
    }

    /// <summary>Light sources are not switched by locks.</summary>
    public override void DeactivateObject()
    {
    }

    /// <summary>The base selection; a taken selection forgets the enemies counted in the beam.</summary>
    public override void OnObjectSelected()
    {
        base.OnObjectSelected();
        _numberOfNearbyEnemies = 0;
    }

    /// <summary>The world geometry changed: lanterns and windows re-cast their beams (mirrors follow their feeders).</summary>
    public void AlertLightBeamsToUpdate()
    {
        if (GetObjectType() is ObjectType.RotatableLight or ObjectType.Window)
        {
            ScaleLightBeam(true, true);
        }
    }

    /// <summary>An enemy whose sensor is in the beam died or left: the barrier fades when none is left.</summary>
    public void RemoveEnemyFromBarrierCount()
    {
        _numberOfNearbyEnemies--;
        if (_numberOfNearbyEnemies <= 0)
        {
            _lightBeamAnimator?.SetTrigger(LightBarrierDeactivateTriggerName);
            if (_lightBeamCollider is not null)
            {
                GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BARRIER_FADE), _lightBeamCollider.SceneObject, true);
            }
        }
    }

    /// <summary>
    /// A creature's sensor came into the beam: it counts until it leaves or leaves play (death, its room asleep),
    /// whichever comes first. A sensor without a creature above it still counts until it leaves.
    /// </summary>
    private void CountEnemyAtBarrier(Collider sensor)
    {
        var enemy = SensorOwner(sensor);
        if (enemy is not null)
        {
            if (_enemiesAtBarrier.ContainsKey(enemy))
            {
                return;
            }

            EnemyUnit.EnemyDied leftPlay = () => UncountEnemyAtBarrier(enemy);
            _enemiesAtBarrier.Add(enemy, leftPlay);
            enemy.OnEnemyDied += leftPlay;
        }

        _numberOfNearbyEnemies++;
    }

    // A creature that died in the beam is no longer counted when its sensor's exit follows: counting it down twice
    // would drop the barrier while a second creature still stands at it.
    private void UncountEnemyAtBarrier(EnemyUnit? enemy)
    {
        if (enemy is not null)
        {
            if (!_enemiesAtBarrier.Remove(enemy, out var leftPlay))
            {
                return;
            }

            enemy.OnEnemyDied -= leftPlay;
        }

        RemoveEnemyFromBarrierCount();
    }

    private static EnemyUnit? SensorOwner(Collider sensor) => sensor.Transform.Parent?.SceneObject.GetComponent<EnemyUnit>();

    /// <summary>Powers the source the other way.</summary>
    public void FlipPoweredState() => SetPoweredOn(!poweredOn, false, false);

    /// <summary>Lets a new request through although a growth was under way.</summary>
    public void ResetFlagForLightBeamScaling() => _lightBeamIsScaling = false;

    /// <summary>Places the decals of the tiles under the beam when it comes into view, and drops them when it leaves.</summary>
    public void UpdateCameraVisiblity()
    {
        bool visible = GameUtilities.IsVisibleInFrustum(_lightBeamCollider);
        if (visible && !_lightInView)
        {
            CameraAddDecals();
            _lightInView = true;
        }
        else if (!visible && _lightInView)
        {
            RecycleAllDecals();
            _lightInView = false;
        }
    }

    /// <summary>Places a decal on every tile under the beam that has floor.</summary>
    public void CameraAddDecals()
    {
        if (_lightDecalGroup is null || _lightBeamCollider is not { } collider || collider.Size.Z < 1f)
        {
            return;
        }

        var probe = FloorProbeStart();
        var step = FloorProbeStep();
        int tiles = (int)collider.Size.Z;
        for (int i = 1; i <= tiles; i++)
        {
            if (Physics.Raycast(probe, -Transform.Up, out var hit, FloorProbeLength, _floorMask))
            {
                AddLightDecal(DecalIndex(i), hit.Distance);
            }

            probe += step;
        }
    }

    /// <summary>Lays a decal flat on the tile <paramref name="index"/> tiles along the beam; faint over a lower floor.</summary>
    public void AddLightDecal(int index, float heightOffset)
    {
        if (_lightDecalGroup is null || _lightBeamTransform is null || !Singleton<PrefabManager>.HasInstance)
        {
            return;
        }

        var pool = Singleton<PrefabManager>.Instance;
        if (!pool.HasPrefab(PrefabType.LightDecal))
        {
            return;
        }

        var forward = _lightBeamTransform.Forward;
        var at = Transform.Position + new Vector3(0f, DecalRise, 0f);
        if (GetObjectType() == ObjectType.Window)
        {
            at -= forward * 2f;
        }

        at += forward * index;
        var decal = pool.Spawn(PrefabType.LightDecal, null, at, Rotations.FromEuler(90f, 0f, 0f));
        if (heightOffset > FaintDecalDrop && decal.GetComponentInChildren<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = new Color(1f, 1f, 1f, 0.25f);
        }

        decal.Transform.SetParent(_lightDecalGroup);
        decal.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
    }

    /// <summary>Hands every decal back to the pool (and, while off, stops a growth under way).</summary>
    public void RecycleAllDecals()
    {
        if (!poweredOn)
        {
            if (_beamRoutine is not null)
            {
                StopRoutine(_beamRoutine);
                _beamRoutine = null;
            }

            _lightBeamIsScaling = false;
        }

        if (_lightDecalGroup is null)
        {
            return;
        }

        while (_lightDecalGroup.ChildCount > 0)
        {
            var decal = _lightDecalGroup.GetChild(0).SceneObject;
            if (decal.GetComponentInChildren<MeshRenderer>() is { } renderer)
            {
                renderer.Material.Color = Color.White;
            }

            if (Singleton<PrefabManager>.HasInstance)
            {
                decal.Transform.SetParent(null);
                Singleton<PrefabManager>.Instance.Recycle(decal);
            }
            else
            {
                decal.Transform.SetParent(null);
                EngineObject.Destroy(decal);
            }
        }
    }

    /// <summary>Sets the beam's visible length and its collider to <paramref name="lightBeamLengthWithRegardToTheGround"/> tiles.</summary>
    public void UpdateLightBeamArt(int lightBeamLengthWithRegardToTheGround)
    {
        if (_lightBeamTransform is not null)
        {
            _lightBeamTransform.LocalScale = _lightBeamTransform.LocalScale with { Z = lightBeamLengthWithRegardToTheGround };
        }

        float length = GetObjectType() == ObjectType.RotatableLight ? lightBeamLengthWithRegardToTheGround + LanternColliderLead : lightBeamLengthWithRegardToTheGround;
        if (_lightBeamCollider is not { } collider)
        {
            return;
        }

        var size = collider.Size with { Z = length };
        collider.Size = size;
        collider.Center = GameUtilities.ResizeInPlaceCenterOffset(size);
        foreach (var wall in _lightWalls)
        {
            if (wall is not null)
            {
                wall.Enabled = true;
                wall.Transform.LocalScale = wall.Transform.LocalScale with { Z = length };
            }
        }

        OnLightBeamScaled?.Invoke(collider.Transform, false);
    }

    /// <summary>
    /// Measures the beam: the nearest obstacle of three parallel rays (counted from the beam's centre, the obstacle's
    /// tile included), cut short before the first tile without floor.
    /// </summary>
    public int DetermineBeamLengthBasedOnWorldObjectPlacements()
    {
        int maximum = MaximumLightBeamLength;
        if (_lightBeamCollider is not { } collider)
        {
            return 0;
        }

        var beamForward = _lightBeamTransform?.Forward ?? collider.Transform.Forward;
        float w = collider.Size.X / SideRaySpread;
        var offset = SideOffsetAlongZ(collider) ? new Vector3(0f, 0f, w) : new Vector3(w, 0f, 0f);
        var beamAt = collider.Transform.Position;
        var centre = new Vector3(beamAt.X, Transform.Position.Y + OffGroundYOffset, beamAt.Z);
        int result = maximum;
        result = NearestObstacle(centre - offset, centre, beamForward, maximum, result);
        result = NearestObstacle(centre + offset, centre, beamForward, maximum, result);
        result = NearestObstacle(centre, centre, beamForward, maximum, result);

        var probe = FloorProbeStart();
        var step = FloorProbeStep();
        var down = -Transform.Up;
        _downwardDistancesFromLightBeamScalingRaycasts.Clear();
        for (int k = 1; k <= result; k++)
        {
            if (!Physics.Raycast(probe, down, out var hit, FloorProbeLength, _floorMask))
            {
                return k - 1;
            }

            _downwardDistancesFromLightBeamScalingRaycasts.Enqueue(hit.Distance);
            probe += step;
        }

        return result;
    }

    /// <summary>The beam routine: measures, then shows the changed beam a tile at a time (or all at once) with its decals.</summary>
    public IEnumerator AnimationLightBeam(bool animateLightBeam, bool checkInViewState)
    {
        int length = DetermineBeamLengthBasedOnWorldObjectPlacements();

        // Nothing grows tile by tile towards no length, and the count alone cannot tell a fresh source (or one just
        // powered back on) from one already shown at none: without this its art and trigger keep their old reach.
        if (length == 0)
        {
            UpdateLightBeamArt(0);
        }

        if (length == CurrentLightBeamLength)
        {
            _beamRoutine = null;
            yield break;
        }

        RecycleAllDecals();
        _lightBeamIsScaling = true;
        CurrentLightBeamLength = length;
        if (!animateLightBeam)
        {
            UpdateLightBeamArt(length);
        }

        float elapsed = 0f;
        int skip = 0;
        for (int i = 1; i <= length; i++)
        {
            if (animateLightBeam)
            {
                UpdateLightBeamArt(i);
            }

            float floorDistance = _downwardDistancesFromLightBeamScalingRaycasts.Count > 0 ? _downwardDistancesFromLightBeamScalingRaycasts.Dequeue() : 0f;
            if (!checkInViewState || _lightInView)
            {
                AddLightDecal(DecalIndex(i), floorDistance);
            }

            if (!animateLightBeam)
            {
                continue;
            }

            while (elapsed <= TimeToDisplayTileSeconds && skip <= 0)
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }

            skip = elapsed > TimeToDisplayTileSeconds ? (int)(elapsed / TimeToDisplayTileSeconds) - 1 : Math.Max(skip - 1, 0);
            elapsed = 0f;
        }

        _downwardDistancesFromLightBeamScalingRaycasts.Clear();
        _lightBeamIsScaling = false;
        _beamRoutine = null;
    }

    /// <summary>Creation: takes the beam's length limit and size from the scene, then powers up as the scene says.</summary>
    protected override void Awake()
    {
        base.Awake();
        _obstacleMask = ~LayerMask.GetMask(
            LayerNames.LightBeam, LayerNames.Enemy, LayerNames.IgnoreRaycast, LayerNames.Floor, LayerNames.Player,
            LayerNames.LightBarrierVisibleTrigger, LayerNames.InteractiveFloor, LayerNames.RotatorParentingLayer,
            LayerNames.CameraTrigger, LayerNames.AIOptimizer);
        _floorMask = LayerMask.GetMask(LayerNames.Floor, LayerNames.InteractiveFloor, LayerNames.NonInteractivePushableLayer);
        _lightBeamAnimator = _lightBeamCollider?.GetComponent<Animator>();
        if (_lightBeamTransform is not null)
        {
            _maximumLightBeamLength = (int)_lightBeamTransform.LocalScale.Z;
        }

        _originalLightBeamSize = _lightBeamCollider?.Size ?? Vector3.One;
        SetPoweredOn(poweredOn, true, false);
        _originalPoweredOnState = poweredOn;
        RecycleAllDecals();
    }

    /// <summary>
    /// Measures again at the first frame: objects of the scene created after this one had no colliders yet when it
    /// was created, and nothing else would tell the beam about a wall.
    /// </summary>
    protected override void Start() => ScaleLightBeam(false, true);

    /// <inheritdoc />
    protected override void OnEnable() => BaseObjectController.OnWorldGeometryChangedDelegate += AlertLightBeamsToUpdate;

    /// <inheritdoc />
    protected override void OnDisable() => BaseObjectController.OnWorldGeometryChangedDelegate -= AlertLightBeamsToUpdate;

    /// <summary>Every physics step the beam's decals follow whether it is on screen.</summary>
    protected override void FixedUpdate() => UpdateCameraVisiblity();

    /// <summary>Something entered the beam: an enemy's barrier sensor raises the barrier; an object or another beam re-measures it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (IsTurning(other) || Selected)
        {
            return;
        }

        if (other.SceneObject.Layer == LayerMask.NameToLayer(LayerNames.LightBarrierVisibleTrigger))
        {
            if (_numberOfNearbyEnemies <= 0)
            {
                _lightBeamAnimator?.SetTrigger(LightBarrierActivateTriggerName);
                if (_lightBeamCollider is not null)
                {
                    GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BARRIER_APPEAR), _lightBeamCollider.SceneObject, true);
                }
            }

            CountEnemyAtBarrier(other);
            return;
        }

        if (ChangesTheBeam(other))
        {
            ScaleLightBeam(false, true);
        }
    }

    /// <summary>Something left the beam: a sensor lowers the barrier count; an object or another beam re-measures it.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (IsTurning(other))
        {
            return;
        }

        if (other.SceneObject.Layer == LayerMask.NameToLayer(LayerNames.LightBarrierVisibleTrigger))
        {
            UncountEnemyAtBarrier(SensorOwner(other));
            return;
        }

        if (ChangesTheBeam(other))
        {
            ScaleLightBeam(false, false);
        }
    }

    /// <summary>
    /// The object's animator shows and hides the beam's art as the light switches; an object without one (or whose
    /// animator has no controller) shows it while powered, so the beam is never lit unseen.
    /// </summary>
    protected void FollowPowerWithBeamArt()
    {
        if (_lightBeamTransform is not null && ObjectAnimator is not { HasController: true })
        {
            _lightBeamTransform.SceneObject.SetActive(poweredOn);
        }
    }

    /// <summary>Hides the beam's art at creation; the animator (or the power, without one) shows it.</summary>
    protected void HideBeamArtAtCreation()
    {
        _lightBeamTransform?.SceneObject.SetActive(false);
        FollowPowerWithBeamArt();
    }

    /// <summary>Where the floor probe starts: the object's base (a window's one tile behind), raised, a lantern's a little ahead.</summary>
    protected Vector3 FloorProbeStart()
    {
        var kind = GetObjectType();
        var p = Transform.Position;
        if (kind == ObjectType.Window)
        {
            p -= BeamForward();
        }

        p.Y += FloorProbeRise;
        if (kind == ObjectType.RotatableLight)
        {
            p += Transform.Forward * LanternProbeLead;
        }

        return p;
    }

    /// <summary>The step of the floor probe: along the beam for a mirror, along the object for every other kind.</summary>
    protected Vector3 FloorProbeStep() =>
        GetObjectType() == ObjectType.Mirror && _lightBeamCollider is not null ? _lightBeamCollider.Transform.Forward : Transform.Forward;

    private Vector3 BeamForward() => _lightBeamTransform?.Forward ?? Transform.Forward;

    // A mirror whose beam runs along the world x axis spreads its side rays along z; everything else along x.
    private bool SideOffsetAlongZ(BoxCollider collider) =>
        GetObjectType() == ObjectType.Mirror && (int)MathF.Round(collider.Transform.Forward.X, 3) != 0;

    private int DecalIndex(int tile) => GetObjectType() is ObjectType.RotatableLight or ObjectType.Window ? tile : tile - 1;

    private int NearestObstacle(Vector3 from, Vector3 centre, Vector3 direction, int maximum, int result)
    {
        if (!Physics.Raycast(from, direction, out var hit, maximum, _obstacleMask) || hit.Collider is not { } collider
            || ReferenceEquals(collider.SceneObject, SceneObject))
        {
            return result;
        }

        int n = (int)MathF.Round(Vector3.Distance(centre, hit.Point), MidpointRounding.ToEven);
        return Math.Min(result, Math.Clamp(n + 1, 1, maximum));
    }

    private static bool IsTurning(Collider other)
    {
        var rotation = other.GetComponent<ObjectRotation>() ?? other.AttachedRigidbody?.GetComponent<ObjectRotation>();
        return rotation is { IsRotating: true };
    }

    private static bool ChangesTheBeam(Collider other)
    {
        int layer = other.SceneObject.Layer;
        return layer == LayerMask.NameToLayer(LayerNames.Interactive)
            || layer == LayerMask.NameToLayer(LayerNames.InteractiveFloor)
            || layer == LayerMask.NameToLayer(LayerNames.LightBeam)
            || other.CompareTag(TagNames.InteractsWithLight);
    }
}
