using System.Globalization;

namespace Orvane;

/// <summary>The executable's options, parsed strictly: an unknown, repeated or malformed option is an error.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: Orvane [options]

          --frames N         exit after N frames (N >= 1); the game runs at most 30 frames a second,
                             so --frames 300 is about ten seconds of play
          --screenshot PATH  write a PNG of the last frame to PATH (must end in .png; its folder must exist)
          --data-dir DIR     keep saves and preferences in DIR instead of the user's folders
                             ($XDG_DATA_HOME/orvane and $XDG_CONFIG_HOME/orvane/preferences.json,
                             or ~/.local/share/orvane and ~/.config/orvane/preferences.json)
          --scene INDEX      start at this build index instead of 0
          --check-content    check every scene, template, animator and screen of the content, list
                             each problem and exit (0 clean, 1 problems); opens no window
          --verbose          show the info-level log on the console too (the game's data as read,
                             analytics states and the like), not only warnings and errors
          --help             show this text

        Exit codes: 0 done, 1 failed, 2 bad options, 3 no display.
        """;

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? DataDirectory { get; private set; }

    public int Scene { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool CheckContent { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            if (name is "--help" or "-h")
            {
                result.ShowHelp = true;
                continue;
            }

            if (name is "--check-content" or "--verbose")
            {
                if (value is not null)
                {
                    error = $"{name} takes no value.";
                    return null;
                }

                if (name == "--verbose")
                {
                    result.Verbose = true;
                }
                else
                {
                    result.CheckContent = true;
                }

                continue;
            }

            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--scene"))
            {
                error = $"Unknown option '{arg}'.";
                return null;
            }

            if (!seen.Add(name))
            {
                error = $"The option {name} is given twice.";
                return null;
            }

            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"The option {name} needs a value.";
                    return null;
                }

                value = args[++i];
            }

            error = result.Apply(name, value);
            if (error is not null)
            {
                return null;
            }
        }

        return result;
    }

    private string? Apply(string name, string value)
    {
        switch (name)
        {
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                {
                    return $"--frames needs a whole number of at least 1, not '{value}'.";
                }

                Frames = frames;
                return null;
            case "--scene":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int scene))
                {
                    return $"--scene needs a build index (0 or more), not '{value}'.";
                }

                Scene = scene;
                return null;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return $"--screenshot needs a file path ending in .png, not '{value}'.";
                }

                ScreenshotPath = value;
                return null;
            default:
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--data-dir needs a folder path.";
                }

                DataDirectory = value;
                return null;
        }
    }
}
