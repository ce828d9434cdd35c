using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The hall's arrival director: coming back from a level, the hero stands on that level's stairs while its door
/// opens, walks out, looks back at the obelisk and, when the level was just completed, walks on to the next level's
/// obelisk, which then powers up.
/// </summary>
public sealed class LevelSelectPositionOverride : Behaviour
{
    /// <summary>Hero animator trigger of the look back at the obelisk.</summary>
    public const string LookBackAtObeliskTriggerName = "LookBackAtObelisk";

    private const string OwnObjectName = "LevelSelectSpawnOverride";
    private const string WaitRoutineName = nameof(WaitForDoorsToOpen);

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private float _timeToWaitBeforeEntering = 2f;

    [SerializeField]
    private Transform?[] _obeliskStartPoints = [];

    [SerializeField]
    private Transform?[] _obeliskExitPoints = [];

    [SerializeField]
    private Transform?[] _obelsikNextLevelExitPoint = [];

    [SerializeField]
    private Animator? _floorMaskAnimator = null;

    /// <summary>The hero arrives at the stairs of the obelisk of build index <paramref name="obeliskID"/>.</summary>
    public delegate void PlayerCharacterFirstUseStairs(int obeliskID);

    /// <summary>The arrival walk is over.</summary>
    public delegate void CharacterReachedAutoWalkRegion();

    /// <summary>Raised as the hero is placed on the stairs of the level it came from.</summary>
    public static event PlayerCharacterFirstUseStairs? OnPlayerCharacterFirstUseStairs
    {
        add => S.Value.OnPlayerCharacterFirstUseStairs += value;
        remove => S.Value.OnPlayerCharacterFirstUseStairs -= value;
    }

    /// <summary>Raised when the arrival walk is over: the next level's obelisk powers up.</summary>
    public static event CharacterReachedAutoWalkRegion? OnCharacterReachedAutoWalkRegion
    {
        add => S.Value.OnCharacterReachedAutoWalkRegion += value;
        remove => S.Value.OnCharacterReachedAutoWalkRegion -= value;
    }

    /// <summary>The hall's director; a scene without one gets an empty director on an object of its own.</summary>
    public static LevelSelectPositionOverride Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = OwnNamedInstance.Get(ref instance, OwnObjectName);
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>Switches the floor's mask animation on; a scene event may call it.</summary>
    public static void StartFloorMaskAnimation()
    {
        if (Instance._floorMaskAnimator is { } animator && EngineObject.Exists(animator))
        {
            animator.Enabled = true;
        }
    }

    /// <summary>
    /// Puts the hero on the stairs of the last level played, facing out, and starts the wait before the walk out.
    /// When no wing level has been played there is no walk: the hero stays where the hall put it, the next level's
    /// obelisk powers up at once and the player has the hall.
    /// </summary>
    public void MovePlayerToLastLevelPlayedObelisk()
    {
        int last = GameController.LastLevelPlayed;
        if (last < GameUtilities.SERIAL_START_BUILD_INDEX())
        {
            // Without an arrival walk nothing else would power the next level's obelisk up, and the hall would
            // offer no way on.
            S.Value.OnCharacterReachedAutoWalkRegion?.Invoke();
            ShowHudWhenUncovered();
            return;
        }

        int index = last - GameUtilities.SERIAL_START_BUILD_INDEX();
        var start = PointAt(_obeliskStartPoints, index);
        var exit = PointAt(_obeliskExitPoints, index);
        if (start is null || exit is null || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            Log.Error($"LevelSelectPositionOverride: no hero, or no stairs or exit point for build index {last}; the hero stays where the hall put it.");
            ShowHudWhenUncovered();
            return;
        }

        GameController.PlayingLevelSelectCutScene = true;

        // The companion's trail would streak across the hall from where the hero stood.
        hero.LightSphereRef?.ChangeStateOfOrbTrail(false, true);
        hero.Transform.Position = start.Position;
        hero.Transform.Rotation = exit.Rotation;
        hero.LightSphereRef?.ChangeStateOfOrbTrail(true, true);
        StartRoutine(WaitRoutineName);
        S.Value.OnPlayerCharacterFirstUseStairs?.Invoke(last);
    }

    /// <summary>The hero stands while the door opens behind it, then walks out to the exit point.</summary>
    public IEnumerator WaitForDoorsToOpen()
    {
        float waited = 0f;
        while (waited < _timeToWaitBeforeEntering)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            FinishArrival();
            yield break;
        }

        hero.PathFindingDestination = PointAt(_obeliskExitPoints, GameController.LastLevelPlayed - GameUtilities.SERIAL_START_BUILD_INDEX());
        hero.OnPlayerReachedWaypoint += HavePlayerLookBackAtLevelObelisk;
    }

    /// <summary>The walk out has arrived: the hero looks back at the obelisk.</summary>
    public void HavePlayerLookBackAtLevelObelisk()
    {
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            FinishArrival();
            return;
        }

        hero.OnPlayerReachedWaypoint -= HavePlayerLookBackAtLevelObelisk;

        // A hero without the look-back animation goes on at once rather than waiting for a state that never ends.
        if (hero.MainAnimator is { } animator && animator.HasParameter(LookBackAtObeliskTriggerName, AnimatorControllerParameterType.Trigger))
        {
            animator.SetTrigger(LookBackAtObeliskTriggerName);
        }
        else
        {
            CompletedLookBackAtObelisk();
        }
    }

    /// <summary>
    /// The look back is over. A level left unfinished (or an earlier one replayed) ends the arrival here; a level just
    /// completed sends the hero on towards the next level's obelisk first.
    /// </summary>
    public void CompletedLookBackAtObelisk()
    {
        int last = GameController.LastLevelPlayed;
        if (GameController.HighestLevelCompleted != last
            || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero)
            || PointAt(_obelsikNextLevelExitPoint, last - GameUtilities.SERIAL_START_BUILD_INDEX()) is not { } next)
        {
            AskOtherObelisksToSeeIfTheyNeedToBeActivated();
            GameController.PlayingLevelSelectCutScene = false;
            return;
        }

        hero.PathFindingDestination = next;
        hero.OnPlayerReachedWaypoint += AskOtherObelisksToSeeIfTheyNeedToBeActivated;
    }

    /// <summary>The arrival is over: the next level's obelisk powers up and the player gets the hero back.</summary>
    public void AskOtherObelisksToSeeIfTheyNeedToBeActivated()
    {
        S.Value.OnCharacterReachedAutoWalkRegion?.Invoke();
        FinishArrival();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = S.Value;
        if (!FirstInstance.Keep(state.Instance, this))
        {
            return;
        }

        state.Instance = this;
    }

    /// <inheritdoc />
    protected override void Start() => MovePlayerToLastLevelPlayedObelisk();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var state = S.Value;
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }

        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.OnPlayerReachedWaypoint -= HavePlayerLookBackAtLevelObelisk;
            hero.OnPlayerReachedWaypoint -= AskOtherObelisksToSeeIfTheyNeedToBeActivated;
        }
    }

    // The hall hides the HUD while it loads; whoever ends the arrival gives it back, behind the transition screen
    // if that still shows (its closing then finds it).
    private static void ShowHud()
    {
        if (!UIManager.IsUIVisible(UIType.ScreenTransitionUI) && UIManager.TryGetUIElement(UIType.GameplayUI, out _))
        {
            UIManager.DisplayUI(UIType.GameplayUI);
        }
    }

    private static Transform? PointAt(Transform?[] points, int index) =>
        index >= 0 && index < points.Length && EngineObject.Exists(points[index]) ? points[index] : null;

    private void FinishArrival()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.OnPlayerReachedWaypoint -= AskOtherObelisksToSeeIfTheyNeedToBeActivated;
        }

        GameController.PlayingLevelSelectCutScene = false;
        ShowHud();
        if (UIManager.IsUIVisible(UIType.ScreenTransitionUI))
        {
            ShowHudWhenUncovered();
        }
    }

    // Without an arrival nothing else would bring the HUD back once the hall's load uncovers it, and without the
    // HUD the hero cannot walk.
    private void ShowHudWhenUncovered()
    {
        if (!UIManager.IsUIVisible(UIType.ScreenTransitionUI))
        {
            ShowHud();
            return;
        }

        var state = S.Value;
        if (!state.WaitingToShowHud)
        {
            state.WaitingToShowHud = true;
            ScreenTransitionUI.OnTransitionNoLongerVisible += ShowHudOnceUncovered;
        }
    }

    private void ShowHudOnceUncovered()
    {
        S.Value.WaitingToShowHud = false;
        ScreenTransitionUI.OnTransitionNoLongerVisible -= ShowHudOnceUncovered;
        if (EngineObject.Exists(this) && !GameController.PlayingLevelSelectCutScene && !GameController.PlayingCutscene)
        {
            ShowHud();
        }
    }

    private sealed class ClassState
    {
        public LevelSelectPositionOverride? Instance;
        public PlayerCharacterFirstUseStairs? OnPlayerCharacterFirstUseStairs;
        public CharacterReachedAutoWalkRegion? OnCharacterReachedAutoWalkRegion;
        public bool WaitingToShowHud;
    }
}
