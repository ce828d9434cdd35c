using Orvane.Engine;

namespace Orvane.Game.Platform;

/// <summary>
/// On the desktop the game's data ships next to it in the streaming assets, so the expansion data is always
/// present: its folder and its main file are the streaming assets folder, and nothing is ever downloaded.
/// </summary>
public sealed class DesktopExpansionFiles : IExpansionFileDownloader
{
    /// <inheritdoc />
    public string? ExpansionFilePath => Application.StreamingAssetsPath;

    /// <inheritdoc />
    public string? MainExpansionFilePath => Application.StreamingAssetsPath;

    /// <inheritdoc />
    public void FetchMainExpansionFile() => Log.Message("The desktop game's data is installed with it; there is nothing to download.");
}
