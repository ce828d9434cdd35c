namespace Orvane.Game.Platform;

/// <summary>The platform's answer to a request for the permission to write external storage.</summary>
public enum StoragePermissionResult
{
    /// <summary>The player allowed it.</summary>
    Allowed,

    /// <summary>The player refused, this time.</summary>
    Denied,

    /// <summary>The player refused and asked not to be asked again.</summary>
    DeniedForGood,
}
