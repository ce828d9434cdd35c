namespace Orvane.Game.Platform;

/// <summary>
/// A desktop has no runtime storage permission: the game may always write its folders, so the permission is
/// granted and a request is allowed at once.
/// </summary>
public sealed class DesktopStoragePermission : IStoragePermission
{
    /// <inheritdoc />
    public bool IsGranted => true;

    /// <inheritdoc />
    public void Request(Action<StoragePermissionResult> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        answer(StoragePermissionResult.Allowed);
    }
}
