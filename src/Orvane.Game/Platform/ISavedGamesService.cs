namespace Orvane.Game.Platform;

/// <summary>A cloud saved-games service: open, write, read and delete a named saved game.</summary>
public interface ISavedGamesService
{
    /// <summary>
    /// Opens the named saved game, from the local cache or the network; when the two disagree, the version with the
    /// longest play time is kept.
    /// </summary>
    void Open(string fileName, Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened);

    /// <summary>Writes new data into an opened saved game, with a new description and total play time.</summary>
    void CommitUpdate(SavedGameMetadata game, string description, TimeSpan totalTimePlayed, byte[] data, Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted);

    /// <summary>Reads the data of an opened saved game.</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> onRead);

    /// <summary>Deletes an opened saved game.</summary>
    void Delete(SavedGameMetadata game);
}
