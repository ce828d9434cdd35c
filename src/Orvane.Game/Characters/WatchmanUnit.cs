using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Core.Services;

namespace Orvane.Game.Characters;

/// <summary>
/// The patrolling dark creature: it walks its waypoints and turns back in front of beams, hears the hero the
/// louder the faster it moves, charges when it sees it, lunges when close, and dies in light. Its five states live
/// in <see cref="StateMachine"/>.
/// </summary>
public sealed class WatchmanUnit : EnemyUnit
{
    /// <summary>Name of the beam look-ahead routine.</summary>
    public const string AvoidLightBeamsRoutineName = nameof(AvoidLightBeams);

    // The look-ahead runs five times a second, not every frame; the wait is immutable, so one serves every watchman
    // and a patrol allocates nothing.
    private static readonly WaitForSeconds LightBeamCheckWait = new(0.2f);

    [SerializeField]
    private bool _shouldAvoidLightBeams = true;

    [SerializeField]
    private float _lightBeamAvoidenceRange = 0.5f;

    [SerializeField]
    private float _maxSenseRange = 2.5f;

    [SerializeField]
    private Material? _attackingMaterial = null;

    private Vector3 _lightBeamAvoidenceRayOffset;
    private LayerMask _LayerToRegisterHits;
    private float _minSenseRange;
    private Material? _originalMaterial;
    private float _originalCutoff = 1f;

    /// <summary>Listener of the watchman reaching a navigation destination.</summary>
    public delegate void ReachedWaypoint(WatchmanUnit unit);

    /// <summary>Raised when the watchman reaches a navigation destination.</summary>
    public event ReachedWaypoint? OnReachedWaypoint;

    /// <summary>Whether the watchman turns back in front of beams while it patrols.</summary>
    public bool ShouldAvoidLightBeams => _shouldAvoidLightBeams;

    /// <summary>A turn-back has been made for the beam now ahead.</summary>
    public bool AlreadyFlippingPatrolDirection { get; set; }

    /// <summary>The watchman has touched the hero; cleared when the attack ends.</summary>
    public bool HasCollided { get; set; }

    /// <summary>The watchman's states.</summary>
    public FiniteStateMachine<WatchmanUnit> StateMachine { get; private set; } = null!;

    /// <summary>The body's material while it attacks.</summary>
    public Material? AttackingMaterial => _attackingMaterial;

    /// <inheritdoc />
    public override UnitType GetUnitType() => UnitType.Watchman;

    /// <inheritdoc />
    public override void OnUnitReachedDestination() => OnReachedWaypoint?.Invoke(this);

    /// <summary>Light struck: the body can no longer touch; a charge lured into light counts for the achievement; it dies.</summary>
    public override void UpdateStateAfterStruckByLight()
    {
        SetCapsuleEnabled(false);
        if (StateMachine.IsInState(WatchmanChargeState.Instance)
            && AchievementData.getData((int)AchievementData.Achievement.LureAnEnemy) is { } row)
        {
            SocialManager.Instance.UpdateAchievementProgress(row.AchievementID, 1, true);
        }

        StateMachine.ChangeState(WatchmanDieState.Instance);
    }

    /// <summary>Walks on only while the agent is on; the agent steers a kinematic body.</summary>
    public override void ReturnToPatrolPath()
    {
        if (NavMeshAgent is not { Enabled: true })
        {
            return;
        }

        base.ReturnToPatrolPath();
        SteerByAgent();
    }

    /// <summary>Wakes the agent and goes back on patrol.</summary>
    public override void UnPauseNavMeshAgent()
    {
        base.UnPauseNavMeshAgent();
        StateMachine.ChangeState(WatchmanPatrolState.Instance);
    }

    /// <summary>
    /// Back to the start as a whole body: reactivated when it had left play, out of an attack or a chase (a chase of
    /// a hero who has died and come back is over), seen, touchable and walking again.
    /// </summary>
    public override void ResetToStartingPosition()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);

            // The animator kept the end of the death through the time out of play; the creature comes back walking.
            RestartAnimator();
            StateMachine.ChangeState(WatchmanPatrolState.Instance);
        }

        base.ResetToStartingPosition();
        if (StateMachine.IsInState(WatchmanAttackState.Instance) || StateMachine.IsInState(WatchmanChargeState.Instance))
        {
            StateMachine.ChangeState(WatchmanPatrolState.Instance);
        }

        // A creature waiting unseen to respawn stays untouchable until its wait is over: an invisible body at the
        // start would otherwise block the way and kill the hero.
        if (!StateMachine.IsInState(WatchmanWaitToRespawnState.Instance))
        {
            EnableAllRenderers();
            SetCapsuleEnabled(true);
        }

        if (!RespawnsToFirst && NavMeshAgent is { } agent)
        {
            agent.Enabled = true;
        }

        RestoreBodyMaterials();
    }

    /// <summary>
    /// End of the attack clip: a watchman that touched the hero hides (the hero is dying and the respawn brings it
    /// back); one that missed takes its own look again and walks on.
    /// </summary>
    public override void OnAttackAnimationFinished()
    {
        if (HasCollided)
        {
            DisableAllRenderers();
            return;
        }

        RestoreBodyMaterials();
        if (NavMeshAgent is { } agent)
        {
            agent.Enabled = true;
        }

        SteerByAgent();
        StateMachine.ChangeState(Alerted ? WatchmanChargeState.Instance : WatchmanPatrolState.Instance);
        ReturnToPatrolPath();
    }

    /// <summary>Whether a beam lies just ahead: a short ray along the facing, against the beam layer only.</summary>
    public bool WillWalkIntoLightSource() =>
        Physics.Raycast(Transform.Position + _lightBeamAvoidenceRayOffset, Transform.Forward, _lightBeamAvoidenceRange, _LayerToRegisterHits, QueryTriggerInteraction.Collide);

    /// <summary>The hero's noise widens the sense range: from its own range at rest to the most at a run.</summary>
    public void UpdateSenseRange()
    {
        float t = 0f;
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero)
            && LightSoulCollectionModificationData.getData(InventoryManager.TotalLightSoulsCollected()) is { } row)
        {
            t = Math.Clamp(hero.CurrentMoveSpeed * row.EmittedSound, 0f, 1f);
        }

        SensePlayerRange = _minSenseRange + ((_maxSenseRange - _minSenseRange) * t);
    }

    /// <summary>The body takes its attack look.</summary>
    internal void ShowAttackMaterial()
    {
        if (MainRenderers.Count > 0 && EngineObject.Exists(MainRenderers[0]) && _attackingMaterial is not null)
        {
            MainRenderers[0].Material = _attackingMaterial;
        }
    }

    /// <summary>Shows or hides renderer 2 (hidden while attacking).</summary>
    internal void SetThirdRendererEnabled(bool enabled)
    {
        if (MainRenderers.Count > 2 && EngineObject.Exists(MainRenderers[2]))
        {
            MainRenderers[2].Enabled = enabled;
        }
    }

    /// <summary>The agent steers again: the body goes kinematic and the animation no longer moves it by itself.</summary>
    internal void SteerByAgent()
    {
        if (RigidBodyRef is { } body)
        {
            body.IsKinematic = true;
        }

        if (MainAnimator is { } animator)
        {
            animator.ApplyRootMotion = false;
        }
    }

    /// <summary>The animation drives the body (a lunge): the agent off, the body free.</summary>
    internal void DriveByAnimation()
    {
        if (NavMeshAgent is { } agent)
        {
            agent.Enabled = false;
        }

        if (RigidBodyRef is { } body)
        {
            body.IsKinematic = false;
        }

        if (MainAnimator is { } animator)
        {
            animator.ApplyRootMotion = true;
        }
    }

    /// <summary>Starts the beam look-ahead (by name, so it never runs twice).</summary>
    internal void StartAvoidingLightBeams()
    {
        StopRoutine(AvoidLightBeamsRoutineName);
        StartRoutine(AvoidLightBeamsRoutineName);
    }

    /// <summary>Sets an animator trigger for the states.</summary>
    internal void Trigger(string trigger) => SetAnimatorTrigger(trigger);

    /// <summary>Sets an animator float for the states.</summary>
    internal void SetFloat(string parameter, float value) => SetAnimatorFloat(parameter, value);

    /// <summary>Switches the body capsule for the states.</summary>
    internal void SetCapsule(bool enabled) => SetCapsuleEnabled(enabled);

    /// <summary>Drops the attack fade layer back to nothing.</summary>
    internal void ClearAttackFade()
    {
        if (MainAnimator is { } animator && animator.GetLayerIndex(CutoutAlphaLayerName) is int layer and >= 0)
        {
            animator.SetLayerWeight(layer, 0f);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        StateMachine = new FiniteStateMachine<WatchmanUnit>(this, WatchmanPatrolState.Instance, null);
        _lightBeamAvoidenceRayOffset = new Vector3(0f, (CapsuleColliderRef?.Height ?? 0f) / 2f, 0f);
        _LayerToRegisterHits = LayerMask.GetMask(LayerNames.LightBeam);
        _minSenseRange = SensePlayerRange;
        if (MainRenderers.Count > 0 && EngineObject.Exists(MainRenderers[0]))
        {
            _originalMaterial = MainRenderers[0].MaterialInstance;
            _originalCutoff = _originalMaterial.Cutoff;
        }

        HasCollided = false;
    }

    /// <inheritdoc />
    protected override void OnEnable() => StateMachine.ChangeState(WatchmanPatrolState.Instance);

    /// <inheritdoc />
    protected override void Update()
    {
        UpdateSenseRange();
        StateMachine.Update();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (StateMachine.IsInState(WatchmanAttackState.Instance))
        {
            ApplyFalling();
        }
    }

    /// <inheritdoc />
    protected override void OnTouchedHero(PlayerUnit hero)
    {
        HasCollided = true;
        base.OnTouchedHero(hero);
    }

    /// <inheritdoc />
    protected override void BeforeDeathCleanUp()
    {
        if (RespawnsToFirst)
        {
            StateMachine.ChangeState(WatchmanWaitToRespawnState.Instance);
        }
    }

    // The body's look comes back whole: the dissolve undone (to the cutoff it was made with, which shows all of it)
    // and its own material again; the second renderer's colour back to white.
    private void RestoreBodyMaterials()
    {
        if (MainRenderers.Count > 0 && EngineObject.Exists(MainRenderers[0]))
        {
            MainRenderers[0].MaterialInstance.Cutoff = _originalCutoff;
            if (_originalMaterial is not null)
            {
                _originalMaterial.Cutoff = _originalCutoff;
                MainRenderers[0].Material = _originalMaterial;
            }
        }

        if (MainRenderers.Count > 1 && EngineObject.Exists(MainRenderers[1]))
        {
            MainRenderers[1].MaterialInstance.SetColor(Material.ColorProperty, Color.White);
        }
    }

    private IEnumerator AvoidLightBeams()
    {
        while (true)
        {
            if (!WillWalkIntoLightSource())
            {
                AlreadyFlippingPatrolDirection = false;
            }
            else if (!AlreadyFlippingPatrolDirection)
            {
                AlreadyFlippingPatrolDirection = true;
                FlipPatrolPathDirection();
                UpdateToNextPatrolWaypoint();
                SetAnimatorTrigger(PoundBarrierTrigger);
                GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BARRIER_BLACKSPIRIT), SceneObject, true);
                GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLACKSPIRIT_BARRIER), SceneObject, true);
            }

            yield return LightBeamCheckWait;
        }
    }
}
