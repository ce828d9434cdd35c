using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.Core;

/// <summary>
/// Takes the game from the first frame of its first scene to the first playable scene: makes sure the interface
/// exists, that storage may be written and the expansion data is present (asking the player when not), switches
/// on the game controller, shows the transition screen already covering everything and fading away, and runs the
/// first-launch group for a new player or the logo video for a returning one; when the video ends it loads the wing
/// level of the checkpoint file, the hall, or the next scene in build order.
/// </summary>
public sealed class InitialLaunchController : Behaviour
{
    /// <summary>The storage prompt, in each language.</summary>
    public static readonly IReadOnlyDictionary<SupportedLanguages, string> RequestAccessToExternalStorageMessage = new Dictionary<SupportedLanguages, string>
    {
        [SupportedLanguages.EN] = "To access the necessary game files downloaded by the Play Store, access to device storage is required.",
        [SupportedLanguages.FR] = "Pour accéder aux fichiers de jeu nécessaires téléchargés sur le Play Store, l'accès au stockage de l'appareil est requis.",
        [SupportedLanguages.ZH] = "要访问Play商店下载的必要游戏文件，需要访问设备存储。",
        [SupportedLanguages.ES] = "Para acceder a los archivos de juego necesarios descargados por Play Store, se requiere acceso al almacenamiento del dispositivo.",
        [SupportedLanguages.DE] = "Für den Zugriff auf die erforderlichen Spieledateien, die vom Play Store heruntergeladen wurden, ist ein Zugriff auf den Gerätespeicher erforderlich.",
        [SupportedLanguages.JA] = "Playストアによってダウンロードされた必要なゲームファイルにアクセスするには、デバイスストレージへのアクセスが必要です。",
        [SupportedLanguages.IT] = "Per accedere ai file di gioco necessari scaricati dal Play Store, è richiesto l'accesso alla memoria del dispositivo.",
        [SupportedLanguages.RU] = "Для доступа к необходимым файлам игры, загруженным из Play Store, требуется доступ к хранилищу устройства.",
    };

    /// <summary>The download prompt, in each language.</summary>
    public static readonly IReadOnlyDictionary<SupportedLanguages, string> DownloadOBBFileMessage = new Dictionary<SupportedLanguages, string>
    {
        [SupportedLanguages.EN] = "Some game files are missing from your device and will need to be downloaded before continuing.",
        [SupportedLanguages.FR] = "Certains fichiers de jeux sont manquants sur votre appareil et devront être téléchargés avant de continuer.",
        [SupportedLanguages.ZH] = "您的设备缺少某些游戏文件，需要先下载这些文件，然后才能继续。",
        [SupportedLanguages.ES] = "Faltan algunos archivos del juego en su dispositivo y deberán descargarse antes de continuar.",
        [SupportedLanguages.DE] = "Einige Spieledateien fehlen auf Ihrem Gerät und müssen heruntergeladen werden, bevor Sie fortfahren können.",
        [SupportedLanguages.JA] = "一部のゲームファイルがデバイスにないため、続行する前にダウンロードする必要があります。",
        [SupportedLanguages.IT] = "Alcuni file di gioco mancano dal tuo dispositivo e dovranno essere scaricati prima di continuare.",
        [SupportedLanguages.RU] = "Некоторые файлы игры отсутствуют на вашем устройстве и должны быть загружены перед продолжением.",
    };

    // The game relies on these build indices whatever the constants file says: the wing levels and the hall.
    private const int FirstWingLevel = 2;
    private const int LastWingLevel = 8;
    private const int HallBuildIndex = 9;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private SceneObject? _mobileMenuReference = null;

    [SerializeField]
    private SceneObject? _gameControllerReference = null;

    [SerializeField]
    private SceneObject? _firstLaunchGroup = null;

    [SerializeField]
    private SceneObject? _nonFirstLaunchGroup = null;

    private IExpansionFileDownloader? _obbDownloader;
    private bool _initializationCompleted;
    private Routine? _launch;

    /// <summary>
    /// A level designer's start (the executable's <c>--scene</c>): the initialisation runs as usual and then this
    /// build index loads at once, instead of the first-launch group or the logo video. Null for a player's start.
    /// </summary>
    public static int? DesignerStartLevel
    {
        get => S.Value.DesignerStartLevel;
        set => S.Value.DesignerStartLevel = value;
    }

    /// <summary>Whether the initialisation routine has run.</summary>
    public bool InitializationCompleted => _initializationCompleted;

    /// <summary>The expansion-file check: the storage prompt, the initialisation, or the download prompt.</summary>
    public void CheckForOBBFile()
    {
        var downloader = _obbDownloader ??= GamePlatform.ExpansionFiles;
        if (downloader.ExpansionFilePath is null)
        {
            DeniedExternalStorageAccess();
        }
        else if (downloader.MainExpansionFilePath is not null)
        {
            _launch = StartRoutine(LaunchInitialization());
        }
        else
        {
            ShowPrompt(DownloadOBBFileMessage, ConfirmDownloadOfOBB);
        }
    }

    /// <summary>Shows the storage prompt, whose confirm asks the platform for the permission.</summary>
    public void DeniedExternalStorageAccess() => ShowPrompt(RequestAccessToExternalStorageMessage, RequestExtneralStorageAccess);

    /// <summary>Asks the platform for the permission; a refusal, also for good, shows the prompt again.</summary>
    public void RequestExtneralStorageAccess() => GamePlatform.StoragePermission.Request(answer =>
    {
        if (answer == StoragePermissionResult.Allowed)
        {
            CheckForOBBFile();
        }
        else
        {
            DeniedExternalStorageAccess();
        }
    });

    /// <summary>Starts the download of the expansion file; the check runs again when the application resumes.</summary>
    public void ConfirmDownloadOfOBB() => (_obbDownloader ??= GamePlatform.ExpansionFiles).FetchMainExpansionFile();

    /// <summary>Switches on the game controller, shows the fading transition screen and picks the launch group.</summary>
    public IEnumerator LaunchInitialization()
    {
        yield return null;
        if (GameController.Existing is null && _gameControllerReference is not null)
        {
            _gameControllerReference.SetActive(true);
        }

        if (DesignerStartLevel is { } level)
        {
            // A designer playing one scene gets it at once, behind the level loader's own transition.
            _firstLaunchGroup?.SetActive(false);
            _nonFirstLaunchGroup?.SetActive(false);
            _initializationCompleted = true;
            LevelLoadingManager.Instance.LoadLevel(level);
            yield break;
        }

        ScreenTransitionUI.StartTransitionScreenVisible = true;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        if (GameData.FirstLaunch)
        {
            _nonFirstLaunchGroup?.SetActive(false);
            _firstLaunchGroup?.SetActive(true);
            GamePlatform.SoundEngine.SetState(SoundIds.GroupID, nameof(SoundIds.StateIDs.TUTORIAL));
        }
        else
        {
            _nonFirstLaunchGroup?.SetActive(true);
            GamePlatform.SoundEngine.SetState(SoundIds.GroupID, nameof(SoundIds.StateIDs.LOGO));
        }

        _initializationCompleted = true;
    }

    /// <summary>The transition has gone: a returning player's logo video starts.</summary>
    public void OnTransitionScreenNoLongerVisible()
    {
        if (!_initializationCompleted || DesignerStartLevel is not null || GameData.FirstLaunch)
        {
            return;
        }

        if (GetComponent<IntroVideoPlayer>() is { } video)
        {
            video.ActivateObject();
        }
        else
        {
            Log.Error($"{SceneObject.Name} has no logo video; the start goes straight on.");
            OnVideoFinishedPlaying();
        }
    }

    /// <summary>The logo video has ended: the checkpoint's wing level, the hall, or the next scene loads.</summary>
    public void OnVideoFinishedPlaying()
    {
        var loader = LevelLoadingManager.Instance;
        bool firstLaunch = GameData.FirstLaunch;
        if (!firstLaunch && CheckpointLevel() is { } checkpoint)
        {
            if (checkpoint is >= FirstWingLevel and <= LastWingLevel)
            {
                if (ScreenTransitionUI.Instance is { } transition)
                {
                    transition.DisableLevelLoadPoemMusic = true;
                }

                loader.LoadLevel(checkpoint);
            }
            else
            {
                Log.Warning($"The checkpoint file names build index {checkpoint}, which is not a wing level (or cannot be read); no level loads.");
            }

            return;
        }

        if (!firstLaunch && GameController.HighestLevelCompleted >= 2)
        {
            loader.LoadLevel(HallBuildIndex);
        }
        else
        {
            loader.LoadLevel();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (UIManager.Current is null)
        {
            _mobileMenuReference?.SetActive(true);
        }

        _nonFirstLaunchGroup?.SetActive(true);
        _obbDownloader = GamePlatform.ExpansionFiles;
        if (GamePlatform.StoragePermission.IsGranted)
        {
            CheckForOBBFile();
        }
        else
        {
            DeniedExternalStorageAccess();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ScreenTransitionUI.OnTransitionNoLongerVisible += OnTransitionScreenNoLongerVisible;
        IntroVideoPlayer.OnVideoFinishedPlaying += OnVideoFinishedPlaying;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        ScreenTransitionUI.OnTransitionNoLongerVisible -= OnTransitionScreenNoLongerVisible;
        IntroVideoPlayer.OnVideoFinishedPlaying -= OnVideoFinishedPlaying;
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }

        if (!GamePlatform.StoragePermission.IsGranted)
        {
            DeniedExternalStorageAccess();
        }
        else if ((_obbDownloader ??= GamePlatform.ExpansionFiles).MainExpansionFilePath is null)
        {
            CheckForOBBFile();
        }
        else if (!_initializationCompleted && _launch is not { IsRunning: true })
        {
            _launch = StartRoutine(LaunchInitialization());
        }
    }

    // The level of the checkpoint file, or null when there is none; a file that cannot be read names no level (-1).
    private static int? CheckpointLevel() =>
        MapData.Instance.DoesMapFileExist() ? MapData.Instance.GetLevelIndexFromSaveFile() : null;

    // A prompt asked for while the dialog is still up (a refusal answered from the prompt's own confirm, which closes
    // the dialog right after) shows once the dialog has closed, so it is not lost to that close.
    private void ShowPrompt(IReadOnlyDictionary<SupportedLanguages, string> texts, DialogConfirmationUI.ConfirmButtonPressedDelegate confirm)
    {
        if (DialogConfirmationUI.Instance is not { } dialog)
        {
            Log.Error("The start-up prompt cannot show: there is no confirmation dialog.");
            return;
        }

        if (dialog.State != UIState.Inactive)
        {
            StartRoutine(ShowPromptOnceClosed(dialog, texts, confirm));
            return;
        }

        string text = texts.TryGetValue(GameData.LanguageCode, out string? own) ? own : texts[SupportedLanguages.EN];
        dialog.SetDialogToDisplay(text, false, confirm, null);
        UIManager.DisplayUI(UIType.DialogConfirmationUI);
    }

    private IEnumerator ShowPromptOnceClosed(DialogConfirmationUI dialog, IReadOnlyDictionary<SupportedLanguages, string> texts, DialogConfirmationUI.ConfirmButtonPressedDelegate confirm)
    {
        while (EngineObject.Exists(dialog) && dialog.State != UIState.Inactive)
        {
            yield return null;
        }

        ShowPrompt(texts, confirm);
    }

    private sealed class ClassState
    {
        public int? DesignerStartLevel;
    }
}
