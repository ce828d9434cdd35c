/*
 * Keeps each analytics call in a list, in call order, for a test to read afterwards. Contexts and
 * parameters are copied with ToArray, so a caller that reuses its list later does not alter the
 * record.
 */
using Orvane.Game.Platform;

namespace Orvane.Testing;

/// <summary>An analytics client that remembers what it was sent.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<IReadOnlyList<KeyValuePair<string, string>>> Contexts { get; } = new();

    public List<(string State, IReadOnlyList<KeyValuePair<string, string>> Context)> States { get; } = new();

    public List<(string Name, IReadOnlyList<KeyValuePair<string, int>> Parameters)> Events { get; } = new();

    /// <summary>
    /// Pause and resume share one list, so a test can check their order: pausing and then resuming
    /// leaves "pause", "resume".
    /// </summary>
    public List<string> Lifecycle { get; } = new();

    public void SetContext(IReadOnlyList<KeyValuePair<string, string>> context) => Contexts.Add(context.ToArray());

    public void TrackState(string stateName, IReadOnlyList<KeyValuePair<string, string>> context) => States.Add((stateName, context.ToArray()));

    public void PauseLifecycleCollection() => Lifecycle.Add("pause");

    public void ResumeLifecycleCollection() => Lifecycle.Add("resume");

    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, int>> parameters) => Events.Add((eventName, parameters.ToArray()));
}
