namespace Orvane.Engine;

/// <summary>
/// The user's folders for the game's executable, after the XDG base directories: data (saves) under
/// <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>, settings under <c>$XDG_CONFIG_HOME</c> or <c>~/.config</c>.
/// As the XDG rules say, a variable that is unset, empty or relative is ignored; when <c>$HOME</c> is not an absolute
/// path either, the operating system's profile folder stands in for it. Each method has a form that takes
/// the environment as a lookup, so a caller (or a test) decides what the variables say.
/// </summary>
public static class UserFolders
{
    /// <summary>The game's data folder, from the process environment.</summary>
    public static string DataHome(string appName) => DataHome(appName, Environment.GetEnvironmentVariable);

    /// <summary>The game's data folder: <c>$XDG_DATA_HOME/appName</c>, or <c>$HOME/.local/share/appName</c>.</summary>
    /// <param name="appName">The game's folder name; a single plain name.</param>
    /// <param name="environment">Gives an environment variable's value, or null when it is unset.</param>
    /// <exception cref="ArgumentException"><paramref name="appName"/> is not a plain folder name.</exception>
    /// <exception cref="InvalidOperationException">Neither the variable nor a home folder is known.</exception>
    public static string DataHome(string appName, Func<string, string?> environment) =>
        Resolve(appName, environment, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The game's settings folder, from the process environment.</summary>
    public static string ConfigHome(string appName) => ConfigHome(appName, Environment.GetEnvironmentVariable);

    /// <summary>The game's settings folder: <c>$XDG_CONFIG_HOME/appName</c>, or <c>$HOME/.config/appName</c>.</summary>
    /// <param name="appName">The game's folder name; a single plain name.</param>
    /// <param name="environment">Gives an environment variable's value, or null when it is unset.</param>
    /// <exception cref="ArgumentException"><paramref name="appName"/> is not a plain folder name.</exception>
    /// <exception cref="InvalidOperationException">Neither the variable nor a home folder is known.</exception>
    public static string ConfigHome(string appName, Func<string, string?> environment) =>
        Resolve(appName, environment, "XDG_CONFIG_HOME", ".config");

    private static string Resolve(string appName, Func<string, string?> environment, string variable, string homeRelative)
    {
        ArgumentNullException.ThrowIfNull(appName);
        ArgumentNullException.ThrowIfNull(environment);
        if (string.IsNullOrWhiteSpace(appName) || appName is "." or ".." || appName.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            throw new ArgumentException($"'{appName}' is not a plain folder name.", nameof(appName));
        }

        string? xdg = environment(variable);
        if (IsAbsolute(xdg))
        {
            return Path.Combine(xdg!, appName);
        }

        string? home = environment("HOME");
        if (!IsAbsolute(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (!IsAbsolute(home))
        {
            throw new InvalidOperationException($"No home folder is known and ${variable} is not set; give the game a data folder.");
        }

        return Path.Combine(home!, homeRelative, appName);
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
