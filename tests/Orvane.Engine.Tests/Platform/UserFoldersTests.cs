/*
 * Checks how the per-user data and config folders are derived from environment variables, through
 * a lookup function built from name and value pairs, so the results do not depend on the machine's
 * own settings.
 */
namespace Orvane.Engine.Tests.Platform;

public sealed class UserFoldersTests
{
    /// <summary>
    /// FirstOrDefault on a tuple gives (null, null) when no name matches, so an unset variable
    /// reads as null.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Null, empty and relative values all fall back to .local/share under HOME, while the config
    /// folder stays the same in each case because it does not look at XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/Orvane", "/home/ann/.config/Orvane")]
    [InlineData(null, "/home/ann/.local/share/Orvane", "/home/ann/.config/Orvane")]
    [InlineData("", "/home/ann/.local/share/Orvane", "/home/ann/.config/Orvane")]
    [InlineData("relative/data", "/home/ann/.local/share/Orvane", "/home/ann/.config/Orvane")]
    public void Data_home_follows_XDG_DATA_HOME_only_when_it_is_absolute(string? xdgData, string data, string config)
    {
        var environment = Environment(("HOME", "/home/ann"), ("XDG_DATA_HOME", xdgData!));

        Assert.Equal(data, UserFolders.DataHome("Orvane", environment));
        Assert.Equal(config, UserFolders.ConfigHome("Orvane", environment));
    }

    [Theory]
    [InlineData("/xdg/config", "/xdg/config/Orvane")]
    [InlineData(null, "/home/ann/.config/Orvane")]
    [InlineData("", "/home/ann/.config/Orvane")]
    [InlineData("./config", "/home/ann/.config/Orvane")]
    public void Config_home_follows_XDG_CONFIG_HOME_only_when_it_is_absolute(string? xdgConfig, string expected)
    {
        // XDG_DATA_HOME is set here too, to show that it has no influence on the config folder.
        var environment = Environment(("HOME", "/home/ann"), ("XDG_CONFIG_HOME", xdgConfig!), ("XDG_DATA_HOME", "/xdg/data"));

        Assert.Equal(expected, UserFolders.ConfigHome("Orvane", environment));
    }

    /// <summary>
    /// The name becomes the last path segment, so an empty name, a parent step or a separator would
    /// yield some folder other than a direct child of the base.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../Orvane")]
    public void A_name_that_is_not_one_plain_folder_is_refused(string appName)
    {
        var environment = Environment(("HOME", "/home/ann"));

        Assert.Throws<ArgumentException>(() => UserFolders.DataHome(appName, environment));
        Assert.Throws<ArgumentException>(() => UserFolders.ConfigHome(appName, environment));
    }
}
