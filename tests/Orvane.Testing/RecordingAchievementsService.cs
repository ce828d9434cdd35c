using Orvane.Game.Platform;

namespace Orvane.Testing;

/// <summary>An achievements service with a chosen sign-in state that remembers every progress report.</summary>
public sealed class RecordingAchievementsService : IAchievementsService
{
    public bool IsLocalUserAuthenticated { get; set; }

    public List<(string Id, double Progress)> Reports { get; } = new();

    public void AuthenticateLocalUser(Action<bool> onCompleted) => onCompleted(IsLocalUserAuthenticated);

    public void ReportProgress(string achievementId, double progress, Action<bool> onCompleted)
    {
        Reports.Add((achievementId, progress));
        onCompleted(true);
    }
}
