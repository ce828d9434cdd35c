using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;
using Orvane.Testing;

namespace Orvane.Game.Tests.Core;

/// <summary>The shipped scenes and screens, as the game starts them: loads between them run end to end.</summary>
public sealed class LevelLoadingContentTests
{
    [Fact]
    public void From_the_intro_into_a_wing_level_and_on_to_the_hall_the_loads_run_end_to_end()
    {
        using var game = new ShippedGame();
        var loader = LevelLoadingManager.Instance;
        var screen = ScreenTransitionUI.Instance!;
        Assert.Equal("Main_Menu", SceneManager.ActiveScene.Name);
        double openedAt = double.NaN;
        screen.OnUIStateChanged += state =>
        {
            if (state == UIState.Opening && double.IsNaN(openedAt))
            {
                openedAt = game.Host.TimeState.Time;
            }
        };

        double requested = game.Host.TimeState.Time;
        loader.LoadLevel(4);
        game.FinishLoad(loader, screen);

        Assert.Equal("Wing_1_Level_3", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("QuarterTurnSection"));
        Assert.True(openedAt - requested >= 2.0, "leaving the intro holds the screen back for two seconds");
        Assert.True(GameController.HighestLevelCompleted >= 1);
        Assert.Equal(LevelTransitionData.getData(4)!.LevelStartPoem.ToUpperInvariant(), screen.PoemText!.Value);
        Assert.True(File.Exists(GameData.FileSavepath));

        // Back to the hall from a menu: no poem, so the screen lifts as soon as the new scene is ready.
        loader.LoadLevel(9);
        game.FinishLoad(loader, screen);

        Assert.Equal("Level_Select", SceneManager.ActiveScene.Name);
        Assert.Same(loader, LevelLoadingManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<LevelLoadingManager>());
        Assert.False(GameController.LoadingLevel);
        Assert.False(GameController.MapdataLoading);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Contains(game.Sound.PostedNames, name => name == nameof(SoundIds.LevelZero.LevelIDs.MMUS_LVL0_HUB));
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    /// <summary>A run of the shipped build list from scene 0, with the UI animators, a scripted keyboard and recording services.</summary>
    private sealed class ShippedGame : IDisposable
    {
        private readonly GameRun _run = new(new GameRunOptions
        {
            BuildList = GameRun.ShippedLibrary.BuildList,
            FrameSeconds = 1.0 / 32.0,
            ScreenAnimations = true,
        });

        public ShippedGame()
        {
            // The start-up runs first: the interface and the controller come on and the pre-shown screen fades away.
            var launcher = SceneObject.FindObjectsOfType<InitialLaunchController>().Single();
            Host.RunUntil(() => launcher.InitializationCompleted && ScreenTransitionUI.Instance is { State: UIState.Inactive }, 32 * 3, "the start-up's transition to fade");
        }

        public HeadlessHost Host => _run.Host;

        public RecordingSoundEngine Sound => _run.Sound;

        /// <summary>Runs the load to its end, dismissing its poem with Escape once the advance icon shows.</summary>
        public void FinishLoad(LevelLoadingManager loader, ScreenTransitionUI screen)
        {
            Host.RunUntil(() => !loader.IsLoading || screen.TouchArea!.ActiveSelf, 32 * 20, "the load to wait for its poem to be dismissed");
            if (loader.IsLoading)
            {
                _run.Input.Keys.Add(KeyCode.Escape);
                Host.RunFrames(1);
                _run.Input.Keys.Remove(KeyCode.Escape);
            }

            Host.RunUntil(() => !loader.IsLoading && screen.State == UIState.Inactive, 32 * 5, "the load to end");
        }

        public void Dispose() => _run.Dispose();
    }
}
