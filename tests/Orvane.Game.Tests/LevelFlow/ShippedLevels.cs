using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>
/// The shipped game from scene 0, with its screens animating, a signed-in achievements service and a scripted
/// keyboard: levels are loaded through the level loader and played by putting the hero where a player would walk.
/// </summary>
internal sealed class ShippedLevels : IDisposable
{
    public const int Fps = 32;

    private readonly GameRun _run;
    private int _startLevel;

    /// <summary>
    /// Starts the game as a level designer does, straight into <paramref name="startLevel"/>, its load run to the end.
    /// With <paramref name="menuInput"/> the menus take the keyboard as in the window (Escape goes back in the open one).
    /// </summary>
    public ShippedLevels(int startLevel, bool menuInput = false)
    {
        _startLevel = startLevel;
        _run = new GameRun(new GameRunOptions
        {
            BuildList = GameRun.ShippedLibrary.BuildList,
            FrameSeconds = 1.0 / Fps,
            ScreenAnimations = true,
            ScreenSystems = menuInput,
            Seed = 5,

            // What --scene does: the launcher switches the game on and loads the level itself.
            BeforeStart = _ => InitialLaunchController.DesignerStartLevel = _startLevel,
        });
        StartUp();
    }

    public HeadlessHost Host => _run.Host;

    public RecordingSoundEngine Sound => _run.Sound;

    public RecordingAchievementsService Achievements { get; private set; } = new();


    public static PlayerUnit Hero => GameData.PlayerUnitInstance!;

    public static ScreenTransitionUI Screen => ScreenTransitionUI.Instance!;

    public static T[] All<T>()
        where T : Component => SceneObject.FindObjectsOfType<T>().ToArray();

    public static LevelSelectObelisk Obelisk(int buildIndex) => All<LevelSelectObelisk>().Single(o => o.LevelIndexToLoad == buildIndex);

    /// <summary>Loads the scene of <paramref name="buildIndex"/> through the loader and runs the load to its end, poem dismissed.</summary>
    public void Load(int buildIndex)
    {
        LevelLoadingManager.Instance.LoadLevel(buildIndex);
        FinishLoad();
    }

    /// <summary>Runs the running load to its end, dismissing its poem with Escape once the advance icon shows.</summary>
    public void FinishLoad()
    {
        var loader = LevelLoadingManager.Instance;
        var screen = Screen;
        Host.RunUntil(() => !loader.IsLoading || screen.TouchArea!.ActiveSelf, Fps * 20, "the load to wait for its poem to be dismissed");
        if (loader.IsLoading)
        {
            PressKey(KeyCode.Escape);
        }

        Host.RunUntil(() => !loader.IsLoading && screen.State == UIState.Inactive, Fps * 8, "the load to end");
    }

    /// <summary>Presses and releases <paramref name="key"/> over one frame.</summary>
    public void PressKey(KeyCode key)
    {
        _run.Input.Keys.Add(key);
        Host.RunFrames(1);
        _run.Input.Keys.Remove(key);
    }

    /// <summary>Puts the hero at <paramref name="position"/> and lets the physics see it there.</summary>
    public void PutHero(System.Numerics.Vector3 position)
    {
        Hero.Transform.Position = position;
        Host.RunFrames(3);
    }

    /// <summary>Plays the level end of the active wing level: onto its floor button, then through the opened door into its volume.</summary>
    public void WalkThroughLevelEnd()
    {
        var button = All<Orvane.Game.World.FloorButton>().Single(b => b.SceneObject.Name == "Level End Button");
        var end = All<FinishedLevelTrigger>().Single();
        PutHero(button.Transform.Position);
        Host.RunUntil(() => end.LevelEndCollider is { Enabled: true }, Fps * 5, "the level-end door to start opening");
        Host.RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, Fps * 5, "the button to give control back");
        PutHero(end.Transform.Position with { Y = 0f });
    }

    /// <summary>Ends the run and starts the game again on the same data folder, straight into <paramref name="startLevel"/>.</summary>
    public void Restart(int startLevel)
    {
        _startLevel = startLevel;
        _run.Restart();
        StartUp();
    }

    public void Dispose() => _run.Dispose();

    private void StartUp()
    {
        Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == _startLevel && ScreenTransitionUI.Instance is not null, Fps * 10, "the start-up to load the level");
        FinishLoad();
        Achievements = new RecordingAchievementsService { IsLocalUserAuthenticated = true };
        GamePlatform.Achievements = Achievements;
    }
}
