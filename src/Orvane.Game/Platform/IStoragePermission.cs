namespace Orvane.Game.Platform;

/// <summary>The runtime permission to write external storage, which the game's data files need on a phone.</summary>
public interface IStoragePermission
{
    /// <summary>Whether the permission is granted.</summary>
    bool IsGranted { get; }

    /// <summary>Asks the player; <paramref name="answer"/> is called on the frame thread with the outcome.</summary>
    void Request(Action<StoragePermissionResult> answer);
}
