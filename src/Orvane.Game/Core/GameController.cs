using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.Core;

/// <summary>
/// The one persistent object that holds the game's global state: who receives input, the cutscene and loading
/// flags, the level progress, the current level's registries and the consumed tutorials. It is also the only door
/// to the sound engine (see the sound half of this class).
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>Frame rate set when the controller is created.</summary>
    public const int MobileTargetFrameRate = 30;

    /// <summary>Build index of the level-select hall, the fixed number that menus and the hall load.</summary>
    public const int LevelSelectIndex = 9;

    /// <summary>Build index of the sixth wing level.</summary>
    public const int LevelSixBuildReference = 7;

    // Class-level state lives per run, so a disposed host takes it along.
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>The hero has respawned at a checkpoint: enemies and mechanisms return to their starting state.</summary>
    public delegate void ResetEnemyPositions();

    /// <summary>A level has finished loading or the hero has respawned: enemy rooms near the hero wake up.</summary>
    public delegate void LevelDataFinishedLoading();

    /// <summary>Raised by <see cref="ResetAllEnemiesToStartingPositions"/>.</summary>
    public static event ResetEnemyPositions? OnResetEnemyPositions
    {
        add => S.Value.OnResetEnemyPositions += value;
        remove => S.Value.OnResetEnemyPositions -= value;
    }

    /// <summary>Raised by <see cref="ReactivateEnemiesWithinRange"/>.</summary>
    public static event LevelDataFinishedLoading? OnLevelDataFinishedLoading
    {
        add => S.Value.OnLevelDataFinishedLoading += value;
        remove => S.Value.OnLevelDataFinishedLoading -= value;
    }

    /// <summary>The controller.</summary>
    /// <exception cref="InvalidOperationException">The controller has not been created in this run.</exception>
    public static GameController Instance =>
        S.Value.Instance ?? throw new InvalidOperationException("The game controller has not been created yet.");

    /// <summary>The controller, or null before it is created (screens that post sounds on it then stay silent).</summary>
    internal static GameController? Existing => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>Posts an interface sound on the controller's object; screens shown before (or without) a controller stay silent.</summary>
    internal static void PostOnController(string eventName)
    {
        if (Existing is { } controller)
        {
            PostEvent(eventName, controller.SceneObject, false);
        }
    }

    /// <summary>
    /// Who receives input. Reads <see cref="InteractionMode.DisableMode"/> while a cutscene plays or a level loads,
    /// whatever is stored.
    /// </summary>
    public static InteractionMode CurrentInteractionMode
    {
        get
        {
            var state = S.Value;
            return state.PlayingCutscene || state.LoadingLevel ? InteractionMode.DisableMode : state.CurrentInteractionMode;
        }

        set
        {
            var state = S.Value;
            if (state.CurrentInteractionMode == value)
            {
                return;
            }

            // Selecting most objects freezes the hero completely; leaving object interaction gives it its position
            // back (a hero riding a lift stays frozen: the lift holds it).
            if (state.CurrentInteractionMode == InteractionMode.ObjectInteractionMode
                && GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && !hero.RidingRisers
                && hero.RigidBodyRef is { Constraints: RigidbodyConstraints.FreezeAll } body)
            {
                body.Constraints &= ~RigidbodyConstraints.FreezePosition;
            }

            state.CurrentInteractionMode = value;
        }
    }

    /// <summary>
    /// Whether a cutscene plays. Starting one hides the HUD; ending one shows it again unless the hall's cutscene,
    /// the transition screen or a scripted walk still holds it hidden.
    /// </summary>
    public static bool PlayingCutscene
    {
        get => S.Value.PlayingCutscene;
        set
        {
            var state = S.Value;
            state.PlayingCutscene = value;
            if (value)
            {
                UIManager.HideUI(UIType.GameplayUI);
            }
            else if (!state.PlayingLevelSelectCutScene
                && UIManager.StateOf(UIType.ScreenTransitionUI) is UIState.Inactive or UIState.Closing
                && GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero)
                && !IsOnScriptedWalk(hero))
            {
                UIManager.DisplayUI(UIType.GameplayUI);
            }
        }
    }

    /// <summary>Whether the hall's look-back cutscene plays.</summary>
    public static bool PlayingLevelSelectCutScene
    {
        get => S.Value.PlayingLevelSelectCutScene;
        set => S.Value.PlayingLevelSelectCutScene = value;
    }

    /// <summary>Whether a level is being loaded.</summary>
    public static bool LoadingLevel
    {
        get => S.Value.LoadingLevel;
        set => S.Value.LoadingLevel = value;
    }

    /// <summary>Whether the checkpoint file is being restored into the scene.</summary>
    public static bool MapdataLoading
    {
        get => S.Value.MapdataLoading;
        set => S.Value.MapdataLoading = value;
    }

    /// <summary>Build index of the highest level finished; setting it only ever raises it.</summary>
    public static int HighestLevelCompleted
    {
        get => S.Value.HighestLevelCompleted;
        set
        {
            var state = S.Value;
            if (value > state.HighestLevelCompleted)
            {
                state.HighestLevelCompleted = value;
            }
        }
    }

    /// <summary>Build index of the last level entered.</summary>
    public static int LastLevelPlayed
    {
        get => S.Value.LastLevelPlayed;
        set => S.Value.LastLevelPlayed = value;
    }

    /// <summary>Enemy objects of the current level; enemies add and remove themselves.</summary>
    public static List<SceneObject> EnemiesInCurrentLevel => S.Value.EnemiesInCurrentLevel;

    /// <summary>Enabled light souls of the current level; each soul adds and removes itself.</summary>
    public static List<LightSoulUnit> LightSoulsInCurrentLevel => S.Value.LightSoulsInCurrentLevel;

    /// <summary>Enabled lanterns of the current level; each lantern adds and removes itself.</summary>
    public static List<BaseLightObject> LanternListCurrentLevel => S.Value.LanternListCurrentLevel;

    /// <summary>Enabled collectable items; each item adds and removes itself.</summary>
    public static List<ArtifactObject> ListOfUniqueArtifacts => S.Value.ListOfUniqueArtifacts;

    /// <summary>Unique ids of the consumed tutorial and hint zones, in the order consumed.</summary>
    public static List<string> TutorialsConsumedList => S.Value.TutorialsConsumedList;

    /// <summary>Number of scenes in the build, set when the controller is created.</summary>
    public static int NumberOfScenes => S.Value.NumberOfScenes;

    /// <summary>The mechanisms at hand: room rotators and elevating platforms whose trigger zone the hero stands in.</summary>
    public List<BaseObject> ActivelyRenderedBaseObjectsList { get; } = new();

    /// <summary>For each light source held down by turning room rotators, how many rotators still hold it.</summary>
    public Dictionary<BaseLightObject, int> BaseLightObjectsToTurnOnWhenRotatorCompletes { get; } = new();

    /// <summary>Raises <see cref="OnResetEnemyPositions"/>.</summary>
    public static void ResetAllEnemiesToStartingPositions() => S.Value.OnResetEnemyPositions?.Invoke();

    /// <summary>Raises <see cref="OnLevelDataFinishedLoading"/>.</summary>
    public static void ReactivateEnemiesWithinRange() => S.Value.OnLevelDataFinishedLoading?.Invoke();

    /// <summary>Records a consumed tutorial or hint zone.</summary>
    public static void AddConusmedTutorial(string id) => S.Value.TutorialsConsumedList.Add(id);

    /// <summary>Forgets every consumed tutorial.</summary>
    public static void ResetConsumedTutorialList() => S.Value.TutorialsConsumedList.Clear();

    /// <summary>Sets the level progress back to zero, the only way it goes down.</summary>
    public static void ResetLevelProgress()
    {
        var state = S.Value;
        state.HighestLevelCompleted = 0;
        state.LastLevelPlayed = 0;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = S.Value;
        if (!FirstInstance.Keep(state.Instance, this))
        {
            // A second copy must leave before touching any state.
            return;
        }

        state.Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject.Transform.Root.SceneObject);

        // A desktop window keeps its size and the screen's own sleep setting: no forced resolution, no wake lock.
        Application.TargetFrameRate = MobileTargetFrameRate;

        _ = GameData.Instance;
        GamePlatform.Analytics.SetContext(AnalyticsContext());

        CurrentInteractionMode = InteractionMode.PlayerControlMode;
        state.NumberOfScenes = SceneManager.SceneCountInBuildSettings;
        ResetSFXAvailableIDs();
        GamePlatform.SoundEngine.LoadBank(MainSoundBank, BankCallback);

        var social = GamePlatform.SocialNetwork;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(InitCallback);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The stored mode, not the read rule: Escape still asks to quit during a cutscene.
        if (!Input.GetKeyUp(KeyCode.Escape)
            || S.Value.CurrentInteractionMode == InteractionMode.UIControlMode
            || UIManager.StateOf(UIType.ScreenTransitionUI) != UIState.Inactive
            || UIManager.StateOf(UIType.DialogConfirmationUI) != UIState.Inactive)
        {
            return;
        }

        PostEvent(nameof(SoundIds.UIEvents.UI_MENU_SELECT), SceneObject, false);
        OpenQuitPrompt();
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            GamePlatform.SoundEngine.Suspend();
            GamePlatform.Analytics.PauseLifecycleCollection();
        }
        else
        {
            GamePlatform.SoundEngine.WakeUp();
            GamePlatform.Analytics.ResumeLifecycleCollection();
        }

        SaveIfInWingLevel();
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit()
    {
        SaveIfInWingLevel();

        // Every way out of the game ends here, so the settings of the run (the defaults fixed at their first read
        // among them) outlast it even where no menu saved them.
        if (Preferences.HasUnsavedChanges)
        {
            GameData.SaveDeviceSettings();
        }
    }

    private static void SaveIfInWingLevel()
    {
        int buildIndex = SceneManager.ActiveScene.BuildIndex;
        if (buildIndex >= Constants.Level1BuildIndex && buildIndex <= Constants.Level7BuildIndex)
        {
            GameData.Instance.Serialize();
        }
    }

    private static void OpenQuitPrompt()
    {
        if (DialogConfirmationUI.Instance is not { } dialog)
        {
            return;
        }

        dialog.SetDialogToDisplay(DialogData.getData((int)DialogData.DialogID.ExitGamePrompt), false, ExitGame, CancelExitGame);
        UIManager.DisplayUI(UIType.DialogConfirmationUI);
    }

    // The hero's navigation agent is switched on only while a scripted walk leads it.
    private static bool IsOnScriptedWalk(PlayerUnit hero) => hero.NavMeshAgent is { Enabled: true };

    private static void ExitGame() => Application.Quit();

    private static void CancelExitGame() => CurrentInteractionMode = InteractionMode.PlayerControlMode;

    private static void InitCallback()
    {
        var social = GamePlatform.SocialNetwork;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            Log.Message("The social-network service failed to initialise.");
        }
    }

    private sealed class ClassState
    {
        public GameController? Instance;
        public InteractionMode CurrentInteractionMode = InteractionMode.DisableMode;
        public bool PlayingCutscene;
        public bool PlayingLevelSelectCutScene;
        public bool LoadingLevel;
        public bool MapdataLoading;
        public int HighestLevelCompleted;
        public int LastLevelPlayed;
        public int NumberOfScenes;
        public ResetEnemyPositions? OnResetEnemyPositions;
        public LevelDataFinishedLoading? OnLevelDataFinishedLoading;
        public Dictionary<string, string[]>? LevelMusic;

        public readonly List<SceneObject> EnemiesInCurrentLevel = new();
        public readonly List<LightSoulUnit> LightSoulsInCurrentLevel = new();
        public readonly List<BaseLightObject> LanternListCurrentLevel = new();
        public readonly List<ArtifactObject> ListOfUniqueArtifacts = new();
        public readonly List<string> TutorialsConsumedList = new();

        public readonly List<string> EnemySFXID = new();
        public readonly List<string> LanternSFXID = new();
        public readonly List<string> LightLockSFXID = new();
        public readonly List<string> WindowSFXID = new();
        public readonly List<string> MirrorSFXID = new();
        public readonly List<string> RoomRotatorActivationPlatform = new();
        public readonly List<string> ElevatorActivationPlatform = new();
    }
}
