using System.Collections;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.View;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The magic mirror of the first level's hub and of the ending. In the hub it speeds up its turning blocks, forms
/// when its light beam has closed, throws the hero back with a shockwave and sinks; in the ending it stands formed,
/// glows along its cracks and reverses. Its clips call the animation events below; three class-level events tell
/// the obelisks, the sky, the hero's light and the ending what the mirror is doing.
/// </summary>
public sealed class IntroMirror : Behaviour, IActivateBehaviour
{
    /// <summary>Animator trigger that forms the mirror.</summary>
    public const string MirrorFormTriggerName = "MirrorForm";

    /// <summary>Animator bool of the turning blocks.</summary>
    public const string RotateMirrorBoolName = "RotateMirror";

    /// <summary>Animator float: speed of the turning blocks.</summary>
    public const string MirrorRotationMultiplierName = "MirrorRotationMultiplier";

    /// <summary>Animator state of the forming.</summary>
    public const string MirrorFormingAnimationName = "Level0_MirrorForming";

    /// <summary>Effects-animator state of the closing beam.</summary>
    public const string MirrorLightEffectFadeAnimationName = "Level0_MirrorBeamClose";

    // Where a formed mirror's clips are jumped to, so the ending starts with the mirror whole.
    private const float FormedNormalizedTime = 0.99f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private float _mirrorRotationSpeedUpMultiplier = 5f;

    [SerializeField]
    private float _mirrorRampTime = 5f;

    [SerializeField]
    private SceneObject? _shockwaveEffect = null;

    [SerializeField]
    private Animator? _effectsAnimator = null;

    [SerializeField]
    private MirrorLightBeam? _mirrorLightBeam = null;

    [SerializeField]
    private ParticleSystem? _mirrorParticles = null;

    [SerializeField]
    private ParticleSystem? _mirrorOutwardMirrorParticles = null;

    [SerializeField]
    private bool _isEnding = false;

    [SerializeField]
    private float _endingOverrideBlockRotationSpeed = 0.5f;

    [SerializeField]
    private SceneObject? _mirrorSinkTimeLine = null;

    [SerializeField]
    private SceneObject? _navMeshCutterMirror = null;

    private Animator? _animator;
    private SlowMoTrigger? _slowMoTrigger;
    private PlayerUnit? _subscribedHero;
    private PlayerUnit? _activationHero;

    /// <summary>A change of the mirror's state; no arguments.</summary>
    public delegate void MirrorStateUpdated();

    /// <summary>The mirror starts forming (hub) or reversing (ending).</summary>
    public static event MirrorStateUpdated? MirrorStartedFormingDelegate
    {
        add => S.Value.StartedForming += value;
        remove => S.Value.StartedForming -= value;
    }

    /// <summary>The hub's mirror has formed.</summary>
    public static event MirrorStateUpdated? MirrorFinishedFormingDelegate
    {
        add => S.Value.FinishedForming += value;
        remove => S.Value.FinishedForming -= value;
    }

    /// <summary>The ending mirror's crack glow has finished.</summary>
    public static event MirrorStateUpdated? MirrorCrackGlowFinishedDelegate
    {
        add => S.Value.CrackGlowFinished += value;
        remove => S.Value.CrackGlowFinished -= value;
    }

    /// <summary>Whether this is the ending's mirror.</summary>
    public bool IsEnding => _isEnding;

    /// <summary>Arms the mirror: at the hero's next scripted-walk arrival its collider comes on.</summary>
    public void ActivateObject()
    {
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            Log.Warning($"IntroMirror '{Name}' was activated with no hero in the scene; its collider stays off.");
            return;
        }

        _activationHero = hero;
        hero.OnPlayerReachedWaypoint -= ActivateMirrorTriggerZone;
        hero.OnPlayerReachedWaypoint += ActivateMirrorTriggerZone;
    }

    /// <summary>Does nothing: a formed mirror is not unformed.</summary>
    public void DeactivateObject()
    {
    }

    /// <summary>The closing beam has closed: the hub's mirror forms.</summary>
    public void OnFormMirror()
    {
        if (!_isEnding)
        {
            _animator?.SetTrigger(MirrorFormTriggerName);
        }
    }

    /// <summary>Animation event: the mirror starts forming (hub) or reversing (ending).</summary>
    public void OnMirrorStartedForming()
    {
        if (_isEnding)
        {
            GameEndingSceneManager.Instance.DropBallBackToCenter();
        }
        else
        {
            _navMeshCutterMirror?.SetActive(true);
            _animator?.SetBool(RotateMirrorBoolName, false);
            Post(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_MIRRORASSEMBLE);
        }

        S.Value.StartedForming?.Invoke();
    }

    /// <summary>Animation event: the mirror's pulse loop begins.</summary>
    public void OnMirrorPulseLoopStart() => Post(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_DOORLIGHT);

    /// <summary>Animation event: the hub's mirror has formed; the shaking stops and the white glow comes.</summary>
    public void OnMirrorFinishedForming()
    {
        if (_isEnding)
        {
            return;
        }

        CameraMovementManager.Instance?.StopCameraShake();
        DialogWasDismissed();
        S.Value.FinishedForming?.Invoke();
    }

    /// <summary>The mirror glows white.</summary>
    public void DialogWasDismissed() => _animator?.SetTrigger("ActivateWhiteGlow");

    /// <summary>Animation event: the white glow is over; the hub gives the HUD back, the ending tells its listeners.</summary>
    public void OnMirrorGlowFinished()
    {
        if (_isEnding)
        {
            S.Value.CrackGlowFinished?.Invoke();
        }
        else
        {
            GameController.PlayingCutscene = false;
        }
    }

    /// <summary>The hero has been thrown back: particles burst out, the view cuts, time slows and the camera shakes.</summary>
    public void ActivateMirrorShockwave()
    {
        _mirrorParticles?.SceneObject.SetActive(false);
        _mirrorOutwardMirrorParticles?.SceneObject.SetActive(true);
        _shockwaveEffect?.SetActive(true);
        _animator?.SetTrigger("FlickerMirror");
        CameraMovementManager.CameraBrainInstance?.ActiveVirtualCamera?.SceneObject.SetActive(false);
        _slowMoTrigger?.TriggerTimeScaleChange();
        CameraMovementManager.Instance?.SetCameraShake(6f, 6f, 0f);
    }

    /// <summary>Every soul has left the mirror: its cracks go dark and the outward particles stop.</summary>
    public void DisableOutwardParticles()
    {
        _animator?.SetTrigger("TurnOffMirrorCrackLight");
        if (_mirrorOutwardMirrorParticles is not null)
        {
            _mirrorOutwardMirrorParticles.EmissionEnabled = false;
        }
    }

    /// <summary>The hero has stood up: the mirror sinks into the ground.</summary>
    public void PlayMirrorGroundTimeline()
    {
        Post(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_DOORSUBMERGE);
        _mirrorSinkTimeLine?.SetActive(true);
    }

    /// <summary>Every pillar is lit: the blocks speed up.</summary>
    public void RampSpeed() => StartRoutine(nameof(RampCircularBlockSpeed));

    /// <summary>The ending's hero has reached the mirror: its cracks glow.</summary>
    public void EndGameTurnOnMirrorCrackGlow()
    {
        _animator?.SetBool("EndingLevel", true);
        _animator?.SetTrigger("ActivateWhiteGlow");
    }

    /// <summary>The ending's poem has closed: the blocks turn slowly back, the mirror reverses and the beam opens.</summary>
    public void EndGameReverseMirror()
    {
        if (!_isEnding)
        {
            return;
        }

        _animator?.SetFloat(MirrorRotationMultiplierName, _endingOverrideBlockRotationSpeed);
        _animator?.SetTrigger("EndingReverseMirror");
        _effectsAnimator?.SetTrigger("OpenLightBeam");
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _slowMoTrigger = GetComponent<SlowMoTrigger>();
        if (_isEnding)
        {
            _animator?.Play(MirrorFormingAnimationName, -1, FormedNormalizedTime);
            _effectsAnimator?.Play(MirrorLightEffectFadeAnimationName, -1, FormedNormalizedTime);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_mirrorLightBeam is not null)
        {
            _mirrorLightBeam.OnLightBeamFinishedClosing += OnFormMirror;
        }

        MirrorVisibilityController.OnEnemiesFinishedSpawning += DisableOutwardParticles;
        LevelObeliskManager.OnStartRampingMirrorRotation += RampSpeed;
        SubscribeHero();
    }

    /// <inheritdoc />
    protected override void Start() => SubscribeHero();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_mirrorLightBeam is not null)
        {
            _mirrorLightBeam.OnLightBeamFinishedClosing -= OnFormMirror;
        }

        MirrorVisibilityController.OnEnemiesFinishedSpawning -= DisableOutwardParticles;
        LevelObeliskManager.OnStartRampingMirrorRotation -= RampSpeed;
        if (_subscribedHero is { } hero)
        {
            hero.OnPlayerLaunchedBackwards -= ActivateMirrorShockwave;
            hero.OnLevel0PlayerFinishStands -= PlayMirrorGroundTimeline;
            _subscribedHero = null;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_activationHero is { } hero)
        {
            hero.OnPlayerReachedWaypoint -= ActivateMirrorTriggerZone;
        }
    }

    // The hero may come after the mirror in its scene; whichever of enable and first frame finds it subscribes.
    private void SubscribeHero()
    {
        if (_subscribedHero is not null || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        _subscribedHero = hero;
        hero.OnPlayerLaunchedBackwards += ActivateMirrorShockwave;
        hero.OnLevel0PlayerFinishStands += PlayMirrorGroundTimeline;
    }

    private void ActivateMirrorTriggerZone()
    {
        if (GetComponent<Collider>() is { } zone)
        {
            zone.Enabled = true;
        }

        if (_activationHero is { } hero)
        {
            hero.OnPlayerReachedWaypoint -= ActivateMirrorTriggerZone;
        }

        _activationHero = null;
    }

    private void Post(SoundIds.LevelZero.LevelIDs id) => GameController.PostEvent(id.ToString(), SceneObject, false);

    private IEnumerator RampCircularBlockSpeed()
    {
        if (_animator is null)
        {
            yield break;
        }

        float start = _animator.GetFloat(MirrorRotationMultiplierName);
        float elapsed = 0f;
        while (_animator.GetFloat(MirrorRotationMultiplierName) < _mirrorRotationSpeedUpMultiplier)
        {
            float fraction = _mirrorRampTime > 0f ? Math.Clamp(elapsed / _mirrorRampTime, 0f, 1f) : 1f;
            _animator.SetFloat(MirrorRotationMultiplierName, float.Lerp(start, _mirrorRotationSpeedUpMultiplier, fraction));
            // One physics step of game time passes between two turns of this loop.
            elapsed += Time.FixedDeltaTime;
            yield return WaitForPhysicsStep.Instance;
        }
    }

    private sealed class ClassState
    {
        public MirrorStateUpdated? StartedForming;
        public MirrorStateUpdated? FinishedForming;
        public MirrorStateUpdated? CrackGlowFinished;
    }
}
