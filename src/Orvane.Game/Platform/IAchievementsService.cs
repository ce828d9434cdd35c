namespace Orvane.Game.Platform;

/// <summary>The platform's achievements service and the sign-in of its local user.</summary>
public interface IAchievementsService
{
    /// <summary>Whether the local user is signed in to the service.</summary>
    bool IsLocalUserAuthenticated { get; }

    /// <summary>Asks the platform to sign the local user in; <paramref name="onCompleted"/> gets whether it worked.</summary>
    void AuthenticateLocalUser(Action<bool> onCompleted);

    /// <summary>Reports progress (0 to 100) of an achievement; 100 unlocks it. <paramref name="onCompleted"/> gets whether the service took it.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> onCompleted);
}
