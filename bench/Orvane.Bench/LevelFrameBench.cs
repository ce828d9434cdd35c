using System.Globalization;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;

namespace Orvane.Bench;

/// <summary>
/// The level frame benchmark: the shipped game started on scene 0 as the executable starts it, a level brought in
/// through the level loader behind its transition screen (its poem dismissed as a player would), then the level's
/// frames once it stands, with the hero standing still. A steady level frame should allocate nothing.
/// </summary>
internal static class LevelFrameBench
{
    private const int DefaultLevel = 2;
    private const int Frames = 1_200;
    private const double FrameSeconds = 1.0 / 60.0;
    private const int LoadBudgetFrames = 60 * 60;

    public static Benchmark Entry { get; } = new(
        "level",
        "[INDEX]",
        "the steady frame of a shipped level after its load (default 2, the hero's first room)",
        Run);

    private static string? Run(IReadOnlyList<string> args, TextWriter output)
    {
        var library = BenchGame.LoadContent();
        int level = DefaultLevel;
        if (args.Count > 1 || (args.Count == 1 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1 || level >= library.BuildList.Count)))
        {
            return $"level takes one build index from 1 to {library.BuildList.Count - 1}, or nothing";
        }

        using var game = BenchGame.Open(library, library.BuildList, FrameSeconds);
        var host = game.Host;
        host.AddSystem(new UIAnimatorSystem());
        host.Start(0);
        host.RunFrames(1);

        var loader = LevelLoadingManager.Instance;
        var screen = ScreenTransitionUI.Instance!;
        loader.LoadLevel(level);
        int loadFrames = host.RunUntil(
            () =>
            {
                // Dismisses the poem once it can be dismissed, as a tap on it would.
                screen.PoemAdvanceButtonPressed();
                return !loader.IsLoading && screen.State == UIState.Inactive;
            },
            LoadBudgetFrames,
            "the level to load");

        var figures = Steady.Frames(host, Frames);
        int errors = host.Log.Entries.Count(static e => e.Level >= LogLevel.Error);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"level frame: scene {level} '{SceneManager.ActiveScene.Name}' after its load ({loadFrames} frames), {host.BehaviourCount} behaviours, {errors} errors logged"));
        figures.Write(output, FrameSeconds);
        if (figures.MeanBytes > 0)
        {
            output.WriteLine("  a steady level frame should allocate nothing: find what allocates and remove it");
        }

        return null;
    }
}
