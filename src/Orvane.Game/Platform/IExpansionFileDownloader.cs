namespace Orvane.Game.Platform;

/// <summary>The store's downloader of the expansion data file that holds the game's large data.</summary>
public interface IExpansionFileDownloader
{
    /// <summary>The folder expansion files live in, or null when storage is not available.</summary>
    string? ExpansionFilePath { get; }

    /// <summary>The path of the main expansion file, or null when it is missing.</summary>
    string? MainExpansionFilePath { get; }

    /// <summary>Starts the download of the main expansion file (the store shows its own screens).</summary>
    void FetchMainExpansionFile();
}
