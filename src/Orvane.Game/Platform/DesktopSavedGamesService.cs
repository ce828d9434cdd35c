namespace Orvane.Game.Platform;

/// <summary>The desktop has no cloud saves: nobody is signed in, so every request is refused as not authenticated.</summary>
public sealed class DesktopSavedGamesService : ISavedGamesService
{
    /// <inheritdoc />
    public void Open(string fileName, Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened)
    {
        ArgumentNullException.ThrowIfNull(onOpened);
        onOpened(SavedGameRequestStatus.NotAuthenticated, null);
    }

    /// <inheritdoc />
    public void CommitUpdate(SavedGameMetadata game, string description, TimeSpan totalTimePlayed, byte[] data, Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted)
    {
        ArgumentNullException.ThrowIfNull(onCommitted);
        onCommitted(SavedGameRequestStatus.NotAuthenticated, null);
    }

    /// <inheritdoc />
    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> onRead)
    {
        ArgumentNullException.ThrowIfNull(onRead);
        onRead(SavedGameRequestStatus.NotAuthenticated, null);
    }

    /// <inheritdoc />
    public void Delete(SavedGameMetadata game)
    {
    }
}
