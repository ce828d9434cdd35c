using System.Diagnostics;

namespace Orvane.Desktop.Tests;

/// <summary>
/// Runs xdotool at its default timing: a key tap or a click is a press and a release sent back to back, so both
/// reach the window between two of its frames.
/// </summary>
internal static class Xdotool
{
    public static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xdotool")).FirstOrDefault(File.Exists);

    public static void Key(string key) => Run("key", key);

    /// <summary>Moves the pointer to a point of the game's window (pixels from its top-left corner) and clicks the left button there.</summary>
    public static void ClickInWindow(string windowTitle, int x, int y) =>
        Run("search", "--sync", "--name", $"^{windowTitle}$", "mousemove", "--window", "%1", x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    private static void Run(params string[] args)
    {
        var start = new ProcessStartInfo(Find() ?? "xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        string error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error}");
        }
    }
}
