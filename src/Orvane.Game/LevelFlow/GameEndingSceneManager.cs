using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Runs the ending: the hero walks up to the formed mirror, whose cracks glow; the hero's reflection and (with every
/// light soul gathered) its light fade in; the ending poem shows; then the mirror reverses, carries the companion
/// back to its pedestal and sends the hero up the stairs.
/// </summary>
public sealed class GameEndingSceneManager : Behaviour
{
    /// <summary>Material colour the reflection double's light uses to appear.</summary>
    public const string CutoffName = "_Cutoff";

    /// <summary>Animator trigger that puts the synchronised animators into their ending idle.</summary>
    public const string EndingIdleStateTriggerName = "EndingIdleState";

    // The poem waits this long after the reflection's light has come.
    private const float SecondsBeforeEndingPoem = 5f;

    // The reflection double is coloured from this many materials of the hero.
    private const int ReflectionMaterialCount = 4;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by this name.
    /// <summary>Ignore the next end of a transition screen (the one that closes the load).</summary>
    public bool skipScreenTransitionCallback = true;
#pragma warning restore CA1051, SA1401, SA1307

    [SerializeField]
    private float _timeToWaitBeforeEntering = 2f;

    [SerializeField]
    private Transform? _playerObeliskStartLocation = null;

    [SerializeField]
    private Transform? _playerMirrorEndLocation = null;

    [SerializeField]
    private Transform? _obeliskLocation = null;

    [SerializeField]
    private float _timeItTakesToMoveBallBack = 2f;

    [SerializeField]
    private Transform? _topOfStairsWaypoint = null;

    [SerializeField]
    private Material[] _characterReflectionMaterials = [];

    [SerializeField]
    private Material? _characterLightMaterial = null;

    [SerializeField]
    private float _characterReflectionFadeInTime = 2f;

    [SerializeField]
    private float _characterReflectionLightFadeTime = 5f;

    [SerializeField]
    private IntroMirror? _introMirrorRef = null;

    [SerializeField]
    private Animator[] _syncAnimators = [];

    private int _playerWaypointDelegateActions;
    private float _enteringElapsed;
    private bool _walkedToMirror;
    private PlayerUnit? _subscribedHero;

    /// <summary>The ending's manager, made on an object of its own name when the scene has none.</summary>
    public static GameEndingSceneManager Instance
    {
        get
        {
            if (EngineObject.Exists(S.Value.Instance))
            {
                return S.Value.Instance;
            }

            var created = new SceneObject(nameof(GameEndingSceneManager)).AddComponent<GameEndingSceneManager>();
            return EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : created;
        }
    }

    /// <summary>The hero's scripted-walk arrivals counted so far.</summary>
    public int PlayerWaypointDelegateActions => _playerWaypointDelegateActions;

    /// <summary>The mirror's reversal has begun: the reflection vanishes and the companion flies back to its pedestal.</summary>
    public void DropBallBackToCenter()
    {
        ResetReflectionMatAlpha();
        StartRoutine(nameof(MoveBallToPedistal));
    }

    /// <summary>The mirror's crack glow is over: the hero's reflection fades in.</summary>
    public void FadeInPlayerAfterMirroGlow() => StartRoutine(nameof(FadeInPlayerReflection));

    /// <summary>A scripted walk of the hero has arrived; the first arrival (at the mirror) lights its cracks.</summary>
    public void HandlePlayerNextActionAfterMovement()
    {
        _playerWaypointDelegateActions++;
        if (_playerWaypointDelegateActions == 1)
        {
            _introMirrorRef?.EndGameTurnOnMirrorCrackGlow();
        }
    }

    /// <summary>A transition screen has gone: the load's is let pass, the poem's reverses the mirror.</summary>
    public void HandleUITransitionAction()
    {
        if (skipScreenTransitionCallback)
        {
            skipScreenTransitionCallback = false;
            return;
        }

        _introMirrorRef?.EndGameReverseMirror();
    }

    /// <summary>Puts every synchronised animator into its ending idle, so they move together.</summary>
    public void SyncMirrorAnimators()
    {
        foreach (var animator in _syncAnimators)
        {
            if (EngineObject.Exists(animator))
            {
                animator.SetTrigger(EndingIdleStateTriggerName);
            }
        }
    }

    /// <summary>Makes the reflection double invisible again: every reflection colour clear, its light's cutoff 0.</summary>
    public void ResetReflectionMatAlpha()
    {
        foreach (var material in _characterReflectionMaterials)
        {
            if (material is not null)
            {
                var colour = material.GetColor(Material.ColorProperty);
                material.SetColor(Material.ColorProperty, colour with { A = 0f });
            }
        }

        _characterLightMaterial?.SetFloat(CutoffName, 0f);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (EngineObject.Exists(S.Value.Instance) && !ReferenceEquals(S.Value.Instance, this))
        {
            EngineObject.Destroy(SceneObject);
            return;
        }

        S.Value.Instance = this;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        IntroMirror.MirrorCrackGlowFinishedDelegate += FadeInPlayerAfterMirroGlow;
        ScreenTransitionUI.OnTransitionNoLongerVisible += HandleUITransitionAction;
        SubscribeHero();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SubscribeHero();
        GameController.PlayingCutscene = true;
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && _playerObeliskStartLocation is { } start)
        {
            // The companion's trail would draw a streak across the room from where the hero stood.
            hero.LightSphereRef?.ChangeStateOfOrbTrail(false, true);
            hero.Transform.Position = start.Position;
            hero.Transform.Rotation = start.Rotation;
            if (hero.RigidBodyRef is { } body)
            {
                body.Position = start.Position;
            }

            hero.LightSphereRef?.ChangeStateOfOrbTrail(true, true);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_walkedToMirror)
        {
            return;
        }

        // Coming from the last level, its end poem stays over this scene until it is read: the ending waits for
        // the reader instead of playing on beneath the poem (and putting its own poem up over it).
        if (UIManager.IsUIVisible(UIType.ScreenTransitionUI) && ScreenTransitionUI.Instance is { PoemStatus: true })
        {
            return;
        }

        _enteringElapsed += Time.DeltaTime;
        if (_enteringElapsed < _timeToWaitBeforeEntering)
        {
            return;
        }

        _walkedToMirror = true;
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.PathFindingEndingRotation = Vector3.Zero;
            hero.PathFindingDestination = _playerMirrorEndLocation;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IntroMirror.MirrorCrackGlowFinishedDelegate -= FadeInPlayerAfterMirroGlow;
        ScreenTransitionUI.OnTransitionNoLongerVisible -= HandleUITransitionAction;
        if (_subscribedHero is { } hero)
        {
            hero.OnPlayerReachedWaypoint -= HandlePlayerNextActionAfterMovement;
            _subscribedHero = null;
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit() => ResetReflectionMatAlpha();

    // The reflection double takes the hero's colours: three of the body's materials and the first of the head's. A
    // renderer with fewer materials lends its last one; a missing renderer leaves the double's colour as it is.
    private static Color HeroColour(PlayerUnit? hero, int slot)
    {
        int rendererIndex = slot < 3 ? 0 : 1;
        int materialIndex = slot < 3 ? slot : 0;
        if (hero is null || hero.MainRenderers.Count <= rendererIndex)
        {
            return Color.White;
        }

        var materials = hero.MainRenderers[rendererIndex].SharedMaterials;
        return materials[Math.Min(materialIndex, materials.Count - 1)].GetColor(Material.ColorProperty);
    }

    private void SubscribeHero()
    {
        if (_subscribedHero is not null || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        _subscribedHero = hero;
        hero.OnPlayerReachedWaypoint += HandlePlayerNextActionAfterMovement;
    }

    private IEnumerator FadeInPlayerReflection()
    {
        var hero = GameData.PlayerUnitInstance;
        int count = Math.Min(ReflectionMaterialCount, _characterReflectionMaterials.Length);
        if (count < ReflectionMaterialCount)
        {
            Log.Error($"GameEndingSceneManager '{Name}' has {_characterReflectionMaterials.Length} reflection materials, not {ReflectionMaterialCount}; only those fade in.");
        }

        var start = new Color[count];
        var end = new Color[count];
        for (int i = 0; i < count; i++)
        {
            var colour = HeroColour(hero, i);
            start[i] = colour with { A = 0f };
            end[i] = colour with { A = 1f };
        }

        SyncMirrorAnimators();
        float elapsed = 0f;
        while (elapsed < _characterReflectionFadeInTime)
        {
            for (int i = 0; i < count; i++)
            {
                _characterReflectionMaterials[i].SetColor(Material.ColorProperty, Color.Lerp(start[i], end[i], elapsed / _characterReflectionFadeInTime));
            }

            elapsed += Time.DeltaTime;
            yield return null;
        }

        for (int i = 0; i < count; i++)
        {
            _characterReflectionMaterials[i].SetColor(Material.ColorProperty, end[i]);
        }

        // Whole numbers: the light comes only with every soul of the game gathered.
        int total = Constants.TotalLightSoulsInGame;
        float lightTarget = total > 0 ? InventoryManager.TotalLightSoulsCollected() / total : 0;
        elapsed = 0f;
        while (elapsed < _characterReflectionLightFadeTime)
        {
            _characterLightMaterial?.SetFloat(CutoffName, float.Lerp(0f, lightTarget, elapsed / _characterReflectionLightFadeTime));
            elapsed += Time.DeltaTime;
            yield return null;
        }

        _characterLightMaterial?.SetFloat(CutoffName, lightTarget);
        yield return new WaitForSeconds(SecondsBeforeEndingPoem);

        if (ScreenTransitionUI.Instance is not { } transition)
        {
            Log.Error($"GameEndingSceneManager '{Name}': the scene has no transition screen for the ending poem; the mirror does not reverse.");
            yield break;
        }

        transition.TransitionDialogType = ScreenTransitionUI.LevelTransitionDialogType.LevelStart;
        transition.LevelIndexBeingLoaded = SceneManager.ActiveScene.BuildIndex;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);

        // Only a level load offers a poem's advance icon and closes the screen once the poem is read; without the
        // same here the ending would stand on its poem for good.
        while (transition.State is UIState.Opening or UIState.Inactive)
        {
            yield return null;
        }

        transition.DisplayPoemAdvanceIcon();
        while (transition.PoemStatus && transition.State == UIState.Active)
        {
            yield return null;
        }

        if (transition.State == UIState.Active)
        {
            UIManager.HideUI(UIType.ScreenTransitionUI);
        }
    }

    private IEnumerator MoveBallToPedistal()
    {
        var hero = GameData.PlayerUnitInstance;

        var ball = EngineObject.Exists(hero) ? hero.LightSphereRef?.Transform : null;
        ball?.SetParent(null, true);
        var from = ball?.Position ?? Vector3.Zero;
        var to = _obeliskLocation?.Position ?? from;
        float elapsed = 0f;
        while (elapsed < _timeItTakesToMoveBallBack)
        {
            if (ball is not null)
            {
                ball.Position = Vector3.Lerp(from, to, elapsed / _timeItTakesToMoveBallBack);
            }

            elapsed += Time.DeltaTime;
            yield return null;
        }

        if (ball is not null)
        {
            ball.Position = to;
        }

        if (EngineObject.Exists(hero))
        {
            hero.PathFindingDestination = _topOfStairsWaypoint;
        }
    }

    private sealed class ClassState
    {
        public GameEndingSceneManager? Instance;
    }
}
