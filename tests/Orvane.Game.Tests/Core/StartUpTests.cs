/*
 * Starts the shipped scenes under controlled conditions and follows which scene the game chooses
 * to load. StartUpGame writes the save and checkpoint files and installs the platform fakes in its
 * BeforeStart callback, then looks up the launcher and indexes the scene's objects by name. Tests
 * of a normal start call RunStartUp, which stops once the transition has gone and the logo clip
 * has been read. Tests where a prompt or a designer level comes in between drive the host
 * themselves. Outcomes are read from the loading manager's target index, the recorded sounds and
 * Finished, which counts the ends of the logo video.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// The shipped start-up scene on a test clock: the launcher's choice between the first-launch group and the logo
/// video, and the scene that loads when the video ends, for a new player and for returning ones.
/// </summary>
public sealed class StartUpTests
{
    /// <summary>
    /// Frames per second of the test clock, so `3 * Second` frames are three seconds of game time.
    /// The frame length is derived from it, and 1/32 is exact in binary, so frame times add up
    /// without rounding.
    /// </summary>
    private const int Second = 32;

    [Fact]
    public void A_first_launch_runs_the_first_launch_group_with_the_tutorial_state_and_then_loads_the_next_scene()
    {
        // With the default arguments neither a save nor a checkpoint file is written, which is
        // what makes this a first launch.
        using var game = new StartUpGame();
        game.RunStartUp();

        Assert.Equal((SoundIds.GroupID, nameof(SoundIds.StateIDs.TUTORIAL)), game.Sound.States.Last());
        Assert.True(game.Group("FirstLaunchGroup").ActiveSelf);
        Assert.False(game.Group("ReturningPlayerGroup").ActiveSelf);
        Assert.Equal(UIState.Inactive, ScreenTransitionUI.Instance!.State);

        // The transition has gone and no logo plays: the first-launch sequence has the stage.
        game.Host.RunFrames(2 * Second);
        // Two seconds without video, finish or load show that this path waits for its sequence and
        // does not fall through to the logo.
        Assert.False(game.Video.IsPlaying);
        Assert.Equal(0, game.Finished);
        Assert.False(LevelLoadingManager.Instance.IsLoading);

        // A door of light rises behind the pedestal, is heard appearing, and the waiting light drifts into it.
        var door = game.Group("Intro Door");
        // The door could be looked up before it appears because the name index includes inactive
        // objects.
        game.Host.RunFrames(Second);
        Assert.True(door.ActiveInHierarchy, "the intro door did not appear");
        Assert.Contains(nameof(SoundIds.IntroLevel.LevelIDs.SCRIPT_TUT_DOOR_APPEAR), game.Sound.PostedNames);
        game.Host.RunFrames(3 * Second);
        // Compared to two decimals: four seconds after the quiet stretch the door must have come
        // to rest at local height 0.
        Assert.Equal(0f, door.Transform.LocalPosition.Y, 2);
        game.Host.RunFrames(3 * Second);
        Assert.True(game.Group("Light Orb").Transform.LocalScale.X < 0.05f, "the light did not go into the door");

        // Its sequence ends with the logo video, after which the first level (the next scene) loads.
        game.Host.RunUntil(() => game.Video.IsPlaying, 4 * Second, "the first-launch sequence to start the logo video");
        // The frame counts passed to RunUntil are limits, not exact timings, so the sequence may
        // end somewhat earlier without failing the test.
        game.Host.RunUntil(() => LevelLoadingManager.Instance.IsLoading, 5 * Second, "the next scene's load");
        // The run starts at scene 0, so the next scene is index 1.
        Assert.Equal(1, LevelLoadingManager.Instance.TargetBuildIndex);
        Assert.Equal(1, game.Finished);
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(3, 8, 8)]
    [InlineData(3, null, 9)]
    [InlineData(1, null, 1)]
    public void A_returning_player_sees_the_logo_video_and_then_the_checkpoints_level_the_hall_or_the_next_scene(int highestLevel, int? checkpointLevel, int expected)
    {
        // A checkpoint decides the target when there is one: levels 5 and 8 load indices 5 and 8.
        // Without it the save decides, and a highest level of 3 leads to index 9 while a level of
        // 1 leads to index 1.
        using var game = new StartUpGame(highestLevel, checkpointLevel);
        game.RunStartUp();
        Assert.Equal((SoundIds.GroupID, nameof(SoundIds.StateIDs.LOGO)), game.Sound.States.Last());
        Assert.True(game.Group("ReturningPlayerGroup").ActiveSelf);
        Assert.False(game.Group("FirstLaunchGroup").ActiveSelf);

        game.Host.RunUntil(() => game.Video.IsPlaying, 2 * Second, "the logo video to play once the transition has gone");
        // The logo sound must have been posted exactly once by the time the video plays, while the
        // finish count is still zero and no load has begun.
        Assert.Single(game.Sound.PostedNames, n => n == nameof(SoundIds.IntroLevel.LevelIDs.MAIN_LOGO));
        Assert.Equal(0, game.Finished);
        Assert.False(LevelLoadingManager.Instance.IsLoading);

        game.Host.RunUntil(() => LevelLoadingManager.Instance.IsLoading, 6 * Second, "the load after the logo");
        // The load has only just started, so the target index is checked here rather than the
        // active scene.
        Assert.Equal(expected, LevelLoadingManager.Instance.TargetBuildIndex);
        Assert.Equal(1, game.Finished);
        Assert.False(game.Video.IsPlaying);

        // The wing level of a checkpoint starts without its poem music.
        Assert.Equal(checkpointLevel is not null, ScreenTransitionUI.Instance!.DisableLevelLoadPoemMusic);
        // A further second gives a repeated finish event time to show itself, as it would start
        // the load twice.
        game.Host.RunFrames(Second);
        Assert.Equal(1, game.Finished);
    }

    [Theory]
    [InlineData("{ \"MapDataIndex\": 1 }")]
    [InlineData("{ \"MapDataIndex\": 10 }")]
    [InlineData("not a checkpoint at all")]
    public void A_checkpoint_file_that_names_no_wing_level_loads_nothing_after_the_logo_and_says_so(string map)
    {
        // The constructor can write a checkpoint from a number only, so the raw text goes in
        // afterwards, before RunStartUp advances the game. Indices 1 and 10 are well formed but
        // refused, and the third text cannot be parsed at all.
        using var game = new StartUpGame(3, null);
        game.WriteFile("Map.dat", map);
        game.RunStartUp();
        // No load will come in this case, so the video's end is the event to wait for. The extra
        // second then leaves room for a late load to be caught.
        game.Host.RunUntil(() => game.Finished == 1, 8 * Second, "the logo video's end");
        game.Host.RunFrames(Second);

        Assert.False(LevelLoadingManager.Instance.IsLoading);
        Assert.Equal("Main_Menu", SceneManager.ActiveScene.Name);
        Assert.Contains(game.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("not a wing level", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_logo_clip_is_logged_and_the_start_goes_straight_on_to_the_next_scene()
    {
        using var game = new StartUpGame(1, null);
        // The clip is swapped before RunStartUp runs any frame. The wait in there goes through
        // Task.WhenAny, which completes without throwing even if the preparation fails, so an
        // unreadable clip does not stop the test at that point.
        game.Video.Clip = "video/no-such-clip";
        game.RunStartUp();
        game.Host.RunUntil(() => LevelLoadingManager.Instance.IsLoading, 2 * Second, "the load after the skipped logo");

        Assert.Equal(1, LevelLoadingManager.Instance.TargetBuildIndex);
        // The finish event is raised once even though no video was shown; the step to the next
        // scene is reached the same way as after a played logo.
        Assert.Equal(1, game.Finished);
        Assert.Single(game.Host.Log.TextsAt(LogLevel.Error), e => e.Contains("video/no-such-clip", StringComparison.Ordinal));
    }

    [Fact]
    public void The_logo_video_hides_every_screen_on_show_and_cannot_be_switched_off()
    {
        using var game = new StartUpGame(3, null);
        game.RunStartUp();
        // A screen is put up first and confirmed below, since otherwise the later check for
        // UIType.None would pass without anything having been hidden.
        UIManager.DisplayUI(UIType.GameplayUI);
        game.Host.RunFrames(Second);
        Assert.NotEqual(UIType.None, UIManager.Instance.ActiveUI);

        var logo = game.Launcher.GetComponent<IntroVideoPlayer>()!;
        logo.ActivateObject();
        game.Host.RunFrames(Second);
        Assert.Equal(UIType.None, UIManager.Instance.ActiveUI);
        // Assert.Throws accepts this exact exception type and no derived one, so giving
        // DeactivateObject a real body will fail here.
        Assert.Throws<NotImplementedException>(logo.DeactivateObject);
    }

    [Fact]
    public void A_designer_start_runs_the_initialisation_and_then_loads_the_chosen_scene_instead_of_a_launch_group()
    {
        using var game = new StartUpGame(designerLevel: 2);
        // RunStartUp is not used, because the chosen level starts loading within a second and no
        // logo is part of this start.
        game.Host.RunUntil(() => LevelLoadingManager.Instance.IsLoading, Second, "the designer's level to start loading");

        Assert.Equal(2, LevelLoadingManager.Instance.TargetBuildIndex);
        // An existing controller shows that the initialisation ran before the shortcut to level 2.
        Assert.NotNull(GameController.Existing);
        Assert.False(game.Group("FirstLaunchGroup").ActiveSelf);
        Assert.False(game.Group("ReturningPlayerGroup").ActiveSelf);
        // Ten seconds are enough for the logo of a normal start to have ended, so a count of zero
        // shows that the video was never finished here.
        game.Host.RunFrames(10 * Second);
        Assert.Equal(0, game.Finished);
    }

    [Fact]
    public void A_refused_storage_permission_is_asked_for_again_after_every_refusal_and_granting_it_goes_on()
    {
        // The answers are used in order: the loop consumes the three refusals, and the prompt
        // after it meets Allowed.
        var permission = new ScriptedPermission(StoragePermissionResult.Denied, StoragePermissionResult.Denied, StoragePermissionResult.DeniedForGood, StoragePermissionResult.Allowed);
        using var game = new StartUpGame(platform: () => GamePlatform.StoragePermission = permission);
        var dialog = DialogConfirmationUI.Instance!;

        for (int refusal = 0; refusal < 3; refusal++)
        {
            game.Host.RunUntil(() => dialog.State == UIState.Active, 3 * Second, "the storage prompt");
            Assert.True(game.Shows(InitialLaunchController.RequestAccessToExternalStorageMessage[SupportedLanguages.EN]));
            // The controller must not exist while the prompt is open, which shows that the
            // initialisation waits for the permission.
            Assert.Null(GameController.Existing);
            dialog.ConfirmButtonPressed();
            // Lets the confirmed dialog leave its Active state. Otherwise the next wait could be
            // met by this same prompt and not by a new one.
            game.Host.RunFrames(2);
        }

        game.Host.RunUntil(() => dialog.State == UIState.Active, 3 * Second, "the storage prompt after the refusal for good");
        dialog.ConfirmButtonPressed();
        game.Host.RunUntil(() => GameController.Existing is not null, Second, "the initialisation once the permission is granted");
        // Four confirmations match four requests, so the permission is also asked for again after
        // DeniedForGood.
        Assert.Equal(4, permission.Requests);
    }

    [Fact]
    public void A_missing_expansion_file_offers_its_download_and_the_resume_after_it_starts_the_initialisation_once()
    {
        // Only the main file is missing and the folder keeps its default, which leads to the
        // download prompt and not to the storage prompt.
        var files = new ScriptedExpansionFiles { Main = null };
        using var game = new StartUpGame(platform: () => GamePlatform.ExpansionFiles = files);
        var dialog = DialogConfirmationUI.Instance!;
        var launcher = game.Launcher.GetComponent<InitialLaunchController>()!;

        game.Host.RunUntil(() => dialog.State == UIState.Active, 3 * Second, "the download prompt");
        Assert.True(game.Shows(InitialLaunchController.DownloadOBBFileMessage[SupportedLanguages.EN]));
        dialog.ConfirmButtonPressed();
        game.Host.RunFrames(Second);
        // The fake's fetch merely counts and leaves Main null, so the initialisation must still be
        // waiting after a second.
        Assert.Equal(1, files.Fetches);
        Assert.Null(GameController.Existing);

        // The store has downloaded the file while the game was in the background.
        files.Main = "main.obb";
        // The pair of calls plays a trip to the background and back, after which the launcher
        // finds the file that is now set.
        game.Host.NotifyPause(true);
        game.Host.NotifyPause(false);
        game.Host.RunUntil(() => launcher.InitializationCompleted, Second, "the initialisation after the resume");
        Assert.NotNull(GameController.Existing);

        // Resuming again after the initialisation changes nothing.
        game.Host.NotifyPause(true);
        game.Host.NotifyPause(false);
        game.Host.RunFrames(Second);
        // Each run of the initialisation would set one of these two states, so a single entry
        // shows that the second resume did not repeat it.
        Assert.Single(game.Sound.States, s => s.State is nameof(SoundIds.StateIDs.TUTORIAL) or nameof(SoundIds.StateIDs.LOGO));
    }

    [Fact]
    public void Storage_that_is_not_available_shows_the_storage_prompt_in_the_stored_language()
    {
        var files = new ScriptedExpansionFiles { Folder = null };
        using var game = new StartUpGame(platform: () =>
        {
            // Both settings are made in the platform callback because it runs before the start, so
            // the launcher already finds them when it chooses the prompt and its language.
            GamePlatform.ExpansionFiles = files;
            Preferences.SetInt("DeviceLanguage", (int)SupportedLanguages.DE);
        });
        var dialog = DialogConfirmationUI.Instance!;

        game.Host.RunUntil(() => dialog.State == UIState.Active, 3 * Second, "the storage prompt");
        Assert.True(game.Shows(InitialLaunchController.RequestAccessToExternalStorageMessage[SupportedLanguages.DE]));
        Assert.Null(GameController.Existing);
    }

    /// <summary>
    /// Answers permission requests from a fixed list, synchronously, and repeats the last answer
    /// when the list runs out. At least one answer is needed, since an empty list would give the
    /// index -1.
    /// </summary>
    private sealed class ScriptedPermission(params StoragePermissionResult[] answers) : IStoragePermission
    {
        public int Requests { get; private set; }

        public bool IsGranted { get; private set; }

        public void Request(Action<StoragePermissionResult> answer)
        {
            // The index is read before the count goes up, so the first request gets answer 0. With
            // four answers a fifth request takes Math.Min(4, 3) = 3, the last one again.
            var result = answers[Math.Min(Requests, answers.Length - 1)];
            Requests++;
            // Set before the callback is invoked, so a receiver that reads IsGranted straight away
            // sees the new result.
            IsGranted = result == StoragePermissionResult.Allowed;
            answer(result);
        }
    }

    /// <summary>
    /// The defaults describe a complete installation; a test sets Folder or Main to null to take
    /// away one part.
    /// </summary>
    private sealed class ScriptedExpansionFiles : IExpansionFileDownloader
    {
        public string? Folder { get; set; } = "expansion";

        public string? Main { get; set; } = "main.obb";

        public int Fetches { get; private set; }

        public string? ExpansionFilePath => Folder;

        public string? MainExpansionFilePath => Main;

        public void FetchMainExpansionFile() => Fetches++;
    }

    /// <summary>The shipped build list started at scene 0, with a save and a checkpoint file as a test sets them.</summary>
    private sealed class StartUpGame : IDisposable
    {
        private readonly GameRun _run;
        private readonly Dictionary<string, SceneObject> _groups = new();

        public StartUpGame(int highestLevel = 0, int? checkpointLevel = null, int? designerLevel = null, Action? platform = null)
        {
            // BeforeStart must not touch _run or Host: a callback invoked from inside the GameRun
            // constructor would find the field still unassigned. WriteFile gets by because it uses
            // the application's data path alone.
            _run = new GameRun(new GameRunOptions
            {
                BuildList = GameRun.ShippedLibrary.BuildList,
                FrameSeconds = 1.0 / Second,
                ScreenAnimations = true,
                Seed = 3,
                BeforeStart = _ =>
                {
                    // Zero means no save file at all. A level of 3 is written as both
                    // FinishedIntro and CurrentLevel.
                    if (highestLevel > 0)
                    {
                        WriteFile("Save.dat", $"{{ \"BundleVersion\": \"1\", \"FinishedIntro\": {highestLevel}, \"CurrentLevel\": {highestLevel} }}");
                    }

                    if (checkpointLevel is { } level)
                    {
                        WriteFile("Map.dat", $"{{ \"MapDataIndex\": {level} }}");
                    }

                    // This is a static setting, so it is assigned even when null; a designer level
                    // from an earlier test would otherwise carry over into this one.
                    InitialLaunchController.DesignerStartLevel = designerLevel;
                    platform?.Invoke();
                    IntroVideoPlayer.OnVideoFinishedPlaying += () => Finished++;
                },
            });
            // Single also checks the scene: it throws unless exactly one launcher is found.
            Launcher = SceneObject.FindObjectsOfType<InitialLaunchController>().Single().SceneObject;
            // Inactive objects are included because the launch groups are looked up while switched
            // off. Where names repeat, the object enumerated last is kept.
            foreach (var t in SceneObject.FindObjectsOfType<Transform>(includeInactive: true))
            {
                _groups[t.SceneObject.Name] = t.SceneObject;
            }
        }

        public HeadlessHost Host => _run.Host;

        public RecordingSoundEngine Sound => _run.Sound;

        public SceneObject Launcher { get; }

        public int Finished { get; private set; }

        public VideoPlayer Video => Launcher.GetComponent<IntroVideoPlayer>()!.Video!;

        /// <summary>
        /// Knows the objects present when the game was built; a name that was not there then throws
        /// KeyNotFoundException.
        /// </summary>
        public SceneObject Group(string name) => _groups[name];

        /// <summary>Whether a text of the interface shows <paramref name="text"/> (texts are shown upper-cased).</summary>
        public bool Shows(string text) =>
            SceneObject.FindObjectsOfType<Text>().Any(t => string.Equals(t.Value, text, StringComparison.OrdinalIgnoreCase));

        public void WriteFile(string name, string text) => File.WriteAllText(Path.Combine(Application.PersistentDataPath, name), text);

        /// <summary>Runs until the initialisation has run and the pre-shown transition screen has gone.</summary>
        public void RunStartUp()
        {
            var launcher = Launcher.GetComponent<InitialLaunchController>()!;
            // Both conditions are needed, as the initialisation can be complete while the
            // transition still covers the scene. A missing transition screen does not match the
            // pattern and keeps the wait going.
            Host.RunUntil(() => launcher.InitializationCompleted && ScreenTransitionUI.Instance is { State: UIState.Inactive }, 3 * Second, "the start-up's transition to fade");

            // The clip is read on a worker, which the test clock would outrun.
            Assert.True(Task.WhenAny(Video.Preparation).Wait(TimeSpan.FromMinutes(1)), "the logo clip was not read");
            // The worker finishes outside the test clock, so one frame is run for the game to take
            // up the result.
            Host.RunFrames(1);
        }

        public void Dispose() => _run.Dispose();
    }
}
