namespace Orvane.Game.Platform;

/// <summary>The saved-games service's answer to a request.</summary>
public enum SavedGameRequestStatus
{
    Success = 0,
    Failed = 1,
    NotAuthenticated = 2,
    TimedOut = 3,
}
