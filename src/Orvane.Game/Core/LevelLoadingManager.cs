using System.Collections;
using System.Globalization;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.Core;

/// <summary>
/// Every change of scene goes through here: one routine that covers the change with the transition screen, writes
/// the save file, loads the new scene in the background, resets the per-level state, raises the level-loaded event,
/// waits until the player has dismissed the level's poem, starts the level music and uncovers the new scene. The
/// manager keeps itself across scene loads, so the old scene's destruction does not stop the routine.
/// </summary>
public sealed class LevelLoadingManager : Behaviour
{
    /// <summary>Name under which the load routine runs.</summary>
    public const string LoadRoutineName = nameof(LoadLevelAsync);

    // The first level keeps its pooled intro-mirror effects: its own mirror sequence uses them.
    private const int FirstLevelBuildIndex = 1;

    // With activation held the engine stops reading the scene here.
    private const float HeldLoadProgress = 0.9f;

    private const float LeaveIntroSeconds = 2f;
    private const float AfterActivationSeconds = 1f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    private int _targetBuildIndex;
    private SceneOperation? _sceneLoad;
    private Routine? _loadRoutine;

    /// <summary>The manager; made on an object of its own name when none exists.</summary>
    public static LevelLoadingManager Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = OwnNamedInstance.Get(ref instance);
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>Whether a load is running.</summary>
    public bool IsLoading => _loadRoutine is { IsRunning: true };

    /// <summary>The build index of the running load, or of the last one.</summary>
    public int TargetBuildIndex => _targetBuildIndex;

    /// <summary>
    /// Loads the scene of <paramref name="levelIndex"/> behind the transition screen, after tracking the analytics
    /// state of the hall or a wing level. A request while a load runs is ignored, and one for a build index outside
    /// the build list is refused before anything changes; both are logged.
    /// </summary>
    public void LoadLevel(int levelIndex)
    {
        if (!AcceptsLoad(levelIndex))
        {
            return;
        }

        TrackAnalyticsState(levelIndex);
        _targetBuildIndex = levelIndex;
        _sceneLoad = null;
        _loadRoutine = StartRoutine(LoadRoutineName);
    }

    /// <summary>Loads the next scene in build order, the first one after the last.</summary>
    public void LoadLevel()
    {
        int scenes = GameController.NumberOfScenes > 0 ? GameController.NumberOfScenes : SceneManager.SceneCountInBuildSettings;
        int next = (Math.Max(SceneManager.ActiveScene.BuildIndex, -1) + 1) % Math.Max(scenes, 1);
        LoadLevel(next);
    }

    /// <summary>A level has been finished: its checkpoint is forgotten and the level progress rises to the active scene.</summary>
    public void DeleteSaveFileCurrentFinishedLevel()
    {
        MapData.Instance.DeleteMapData(false);
        GameController.HighestLevelCompleted = SceneManager.ActiveScene.BuildIndex;
    }

    /// <summary>Whether <see cref="LoadLevel(int)"/> would start a load of <paramref name="levelIndex"/>; logs why not.</summary>
    internal bool AcceptsLoad(int levelIndex)
    {
        if (IsLoading)
        {
            Log.Warning($"LevelLoadingManager: build index {_targetBuildIndex} is loading, so the request for build index {levelIndex} is ignored.");
            return false;
        }

        int scenes = SceneManager.SceneCountInBuildSettings;
        if (levelIndex < 0 || levelIndex >= scenes)
        {
            Log.Error($"LevelLoadingManager: build index {levelIndex} is not in the build list (0 to {scenes - 1}); nothing was loaded.");
            return false;
        }

        return true;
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
        SceneObject.DontDestroyOnLoad(SceneObject.Transform.Root.SceneObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var state = S.Value;
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    private static void TrackAnalyticsState(int levelIndex)
    {
        if (levelIndex == Constants.LevelSelectBuildIndex)
        {
            GameController.SetUpTrackState(Constants.VyrStateLevelSelect);
        }
        else if (levelIndex >= Constants.Level1BuildIndex && levelIndex <= Constants.Level7BuildIndex)
        {
            string level = (levelIndex - 1).ToString(CultureInfo.InvariantCulture);
            GameController.SetUpTrackState(Constants.VyrStateLevel.Replace("[NUM]", level, StringComparison.Ordinal));
        }
    }

    // LATER: the checkpoint file, world objects, unique items, enemies and tutorial zones come with the world and
    // save pieces; until then each step that needs one logs that it is skipped (the methods below).
    // Where a load of a broken scene goes instead: the scene it left, unless that is the start-up scene or the broken
    // one itself; else the hall, unless the hall is the broken one; else nowhere (-1).
    private static int FallbackFor(int broken, int previous)
    {
        if (previous > 0 && previous != broken && previous < SceneManager.SceneCountInBuildSettings)
        {
            return previous;
        }

        return broken != Constants.LevelSelectBuildIndex ? Constants.LevelSelectBuildIndex : -1;
    }

    private static void SkipMissing(string step, string reason) => Log.Debug($"LevelLoadingManager: {step} is skipped: {reason}.");

    // The HUD is hidden through the manager's mask, which passes over a screen that is not there.
    private static void DisplayHud()
    {
        if (UIManager.TryGetUIElement(UIType.GameplayUI, out _))
        {
            UIManager.DisplayUI(UIType.GameplayUI);
        }
        else
        {
            SkipMissing("showing the HUD", "no HUD is registered");
        }
    }

    private static void ShowHudPauseButton(bool visible)
    {
        if (GameplayUI.Instance is { } hud)
        {
            hud.PauseButtonVisible = visible;
        }
    }

    private static int CheckpointLevelIndex() => MapData.Instance.GetLevelIndexFromSaveFile();

    // The loader sets the flag itself, for every level it brings in from the first wing level on.
    private static void AllowCheckpointSaving() => MapData.Instance._levelLoadedFromLoadManager = true;

    private static bool RestoreCheckpoint() => MapData.Instance.Load();





    private static void RemovePooledIntroMirrorEffects()
    {
        if (!Singleton<PrefabManager>.HasInstance)
        {
            return;
        }

        var pool = Singleton<PrefabManager>.Instance;
        pool.DestroyAll(PrefabType.IntroMirrorLightSoul);
        pool.DestroyAll(PrefabType.IntroMirrorDarkSoul);
        pool.DestroyAll(PrefabType.LightDecal);
    }

    private IEnumerator LoadLevelAsync()
    {
        int target = _targetBuildIndex;
        int previous = SceneManager.ActiveScene.BuildIndex;
        var controller = GameController.Existing;
        var screen = ScreenTransitionUI.Instance;
        if (screen is null)
        {
            Log.Error($"LevelLoadingManager: no transition screen covers the load of build index {target}; the scene changes in view.");
        }

        // The frame of the request: input stops, the level's state goes, a level start chooses its poem.
        GameController.LoadingLevel = true;
        GameData.AlertedADarkSoul = false;
        controller?.ActivelyRenderedBaseObjectsList.Clear();
        if (screen is not null && target > Constants.IntroLevelBuildIndex && target < Constants.LevelSelectBuildIndex)
        {
            screen.TransitionDialogType = ScreenTransitionUI.LevelTransitionDialogType.LevelStart;
            screen.LevelIndexBeingLoaded = target;
        }

        if (SceneManager.ActiveScene.BuildIndex == Constants.IntroLevelBuildIndex)
        {
            GameController.HighestLevelCompleted = 1;
            yield return new WaitForSeconds(LeaveIntroSeconds);
        }

        // Cover the old scene.
        Guarded("setting the poem's sound state", target, () => controller?.UpdateSoundGroupAndStateIDs(true, target));
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        GameController.EnemiesInCurrentLevel.Clear();
        GameController.LightSoulsInCurrentLevel.Clear();
        GameController.ResetSFXAvailableIDs();

        while (screen is not null && StillComingToCover(screen))
        {
            yield return null;
        }

        if (screen is not null && screen.State != UIState.Active)
        {
            // Hidden before it covered (a respawn or the ending can hide it): waiting for it would wait for ever.
            Log.Warning($"LevelLoadingManager: the transition screen was hidden before it covered the load of build index {target} (it is {screen.State}); the load goes on uncovered.");
        }

        // Covered: save, then read the new scene with its activation held.
        if (screen is null || screen.TransitionDialogType == ScreenTransitionUI.LevelTransitionDialogType.None)
        {
            GameController.PlayingCutscene = false;
        }

        Guarded("writing the save file", target, () => GameData.Instance.SaveGame());
        _sceneLoad = SceneManager.LoadSceneAsync(target);
        _sceneLoad.AllowSceneActivation = false;
        while (_sceneLoad.Progress < HeldLoadProgress)
        {
            yield return null;
        }

        // Still before any object of the new scene exists.
        var type = screen?.TransitionDialogType ?? ScreenTransitionUI.LevelTransitionDialogType.None;
        PrepareForScene(target, type, controller);
        if (CheckpointLevelIndex() == target)
        {
            GameController.MapdataLoading = true;
        }

        _sceneLoad.AllowSceneActivation = true;
        yield return new WaitForSeconds(AfterActivationSeconds);
        while (!_sceneLoad.IsDone)
        {
            yield return null;
        }

        bool wentBack = _sceneLoad.Scene?.LoadError is not null;
        if (_sceneLoad.Scene?.LoadError is { } broken)
        {
            // A broken scene must not be left in front of the player half-built: still behind the panel, the game
            // goes back where it came from (or to the hall), and the broken level's poem is not waited for.
            int fallback = FallbackFor(target, previous);
            if (fallback < 0)
            {
                Log.Error($"LevelLoadingManager: build index {target} is broken and was not entered ({broken}); no scene is left to go back to.");
            }
            else
            {
                Log.Error($"LevelLoadingManager: build index {target} is broken and was not entered ({broken}); going back to build index {fallback}.");
                target = fallback;
                _targetBuildIndex = fallback;
                type = ScreenTransitionUI.LevelTransitionDialogType.None;
                PrepareForScene(fallback, type, controller);
                _sceneLoad = SceneManager.LoadSceneAsync(fallback);
                while (!_sceneLoad.IsDone)
                {
                    yield return null;
                }

                if (_sceneLoad.Scene?.LoadError is { } alsoBroken)
                {
                    Log.Error($"LevelLoadingManager: build index {fallback}, gone back to, is broken too ({alsoBroken}).");
                }
            }

            if (screen is not null)
            {
                screen.PoemStatus = false;
            }

            GameController.MapdataLoading = false;
        }

        // The new scene's objects exist.
        Guarded("hiding the collected unique items", target, GameController.RemoveUniqueCollectedItemsFromLevel);
        Guarded("pausing the enemies", target, () => GameController.OptimizeAllEnemyUpdates(true));
        if (target >= GameUtilities.SERIAL_START_BUILD_INDEX())
        {
            AllowCheckpointSaving();
            GameController.MapdataLoading = true;
            if (CheckpointLevelIndex() == target && RestoreCheckpoint())
            {
                Guarded("the world-geometry event", target, BaseObjectController.OnWorldGeometryChanged);
            }

            Guarded("marking the consumed tutorials", target, GameController.PopulateTutorialDataInLevel);
        }

        Guarded("the level-loaded event", target, GameController.ReactivateEnemiesWithinRange);
        if (screen is not null)
        {
            if (!ScreenTransitionUI.IsLevelEndType(type) && !wentBack)
            {
                screen.DisplayPoemAdvanceIcon();
            }

            screen.StartRoutine(screen.FadeOutBackgroundPanel());
        }
        else
        {
            GameController.MapdataLoading = false;
        }

        while (screen is not null && screen.State == UIState.Active && screen.PoemStatus)
        {
            yield return null;
        }

        // Dismissed, or no poem: uncover the new scene.
        if (controller is not null && EngineObject.Exists(controller))
        {
            StartRoutine(controller.StartLevelMusic());
        }

        GameController.LoadingLevel = false;
        UIManager.HideUI(UIType.ScreenTransitionUI);
    }

    // The HUD, the sound state and the inventory as the scene of build index target needs them, before any of its
    // objects exists.
    private static void PrepareForScene(int target, ScreenTransitionUI.LevelTransitionDialogType type, GameController? controller)
    {
            if (target == Constants.IntroLevelBuildIndex || target == Constants.OutroLevelBuildIndex || target == Constants.LevelSelectBuildIndex)
            {
                UIManager.HideUI(UIType.GameplayUI);
            }
            else
            {
                if (type == ScreenTransitionUI.LevelTransitionDialogType.None)
                {
                    DisplayHud();
                }

                if (target != FirstLevelBuildIndex)
                {
                    Guarded("removing the pooled intro-mirror effects", target, RemovePooledIntroMirrorEffects);
                }
            }

            ShowHudPauseButton(target != Constants.IntroLevelBuildIndex);
            Guarded("setting the level's sound state", target, () => controller?.UpdateSoundGroupAndStateIDs(false, target));
            Guarded("dropping the items that do not persist", target, () => InventoryData.Instance.ResetNonUniqueInventory());
    }

    // Opening, or closing with a display request waiting to open it again. A screen hidden while it opens stops
    // its opening and never becomes Active.
    private static bool StillComingToCover(ScreenTransitionUI screen) =>
        EngineObject.Exists(screen)
        && (screen.State == UIState.Opening || (screen.State == UIState.Closing && screen.ReOpenAfterClosingComplete));

    // A failing step of another part of the game must not leave the player behind the transition screen with the
    // loading flags on: it is logged and the load goes on.
    private static void Guarded(string step, int target, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"LevelLoadingManager: {step} failed while loading build index {target}; the load goes on");
        }
    }

    private sealed class ClassState
    {
        public LevelLoadingManager? Instance;
    }
}
