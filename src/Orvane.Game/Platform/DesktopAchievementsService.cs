using System.Globalization;
using Orvane.Engine;

namespace Orvane.Game.Platform;

/// <summary>
/// The desktop has no achievements service: nobody can sign in, so every sign-in attempt fails and nothing is ever
/// reported as unlocked.
/// </summary>
public sealed class DesktopAchievementsService : IAchievementsService
{
    /// <inheritdoc />
    public bool IsLocalUserAuthenticated => false;

    /// <inheritdoc />
    public void AuthenticateLocalUser(Action<bool> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        onCompleted(false);
    }

    /// <inheritdoc />
    public void ReportProgress(string achievementId, double progress, Action<bool> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        Log.Debug($"Achievements: no service on this platform; progress {progress.ToString(CultureInfo.InvariantCulture)} for {achievementId} dropped");
        onCompleted(false);
    }
}
