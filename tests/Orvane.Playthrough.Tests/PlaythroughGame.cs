using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// The shipped game under the headless host at its fixed step, on a fresh save folder, with the player's devices under
/// the script's hand. Started on a level it runs the start-up as a level designer's launch does (the loader loads the
/// level and shows its poem); started without one it runs the game's own start-up from build index 0.
/// </summary>
public sealed class PlaythroughGame : IDisposable
{
    /// <summary>Frames per second of game time.</summary>
    public const int Fps = 32;

    private readonly GameRun _run;

    /// <summary>Starts the game; with <paramref name="startLevel"/> the launch goes straight into that level.</summary>
    public PlaythroughGame(int? startLevel, int seed = 7)
    {
        _run = new GameRun(new GameRunOptions
        {
            BuildList = GameRun.ShippedLibrary.BuildList,
            FrameSeconds = 1.0 / Fps,
            ScreenSystems = true,
            Seed = seed,
            BeforeStart = _ => InitialLaunchController.DesignerStartLevel = startLevel,
        });
        if (startLevel is { } level)
        {
            Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == level && ScreenTransitionUI.Instance is not null, Fps * 10, "the start-up to load the level");
        }
    }

    public HeadlessHost Host => _run.Host;

    public ScriptedInput Input => _run.Input;

    /// <summary>The save folder of this run.</summary>
    public string DataFolder => _run.DataFolder;

    public IEnumerable<string> Errors => _run.Errors;

    /// <summary>The hero of the loaded scene, or null where there is none.</summary>
    public static PlayerUnit? Hero => GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) ? hero : null;

    public void Dispose()
    {
        InitialLaunchController.DesignerStartLevel = null;
        _run.Dispose();
    }
}
