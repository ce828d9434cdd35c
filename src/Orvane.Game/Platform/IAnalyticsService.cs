namespace Orvane.Game.Platform;

/// <summary>The analytics client: named states with key-value context, lifecycle collection and custom events.</summary>
public interface IAnalyticsService
{
    /// <summary>Gives the client the context it attaches to what it collects.</summary>
    void SetContext(IReadOnlyList<KeyValuePair<string, string>> context);

    /// <summary>Tracks entering a named state, with context entries in the given order.</summary>
    void TrackState(string stateName, IReadOnlyList<KeyValuePair<string, string>> context);

    /// <summary>Stops collecting lifecycle data while the application is paused.</summary>
    void PauseLifecycleCollection();

    /// <summary>Resumes collecting lifecycle data.</summary>
    void ResumeLifecycleCollection();

    /// <summary>Sends a custom event with integer parameters, in the given order.</summary>
    void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, int>> parameters);
}
