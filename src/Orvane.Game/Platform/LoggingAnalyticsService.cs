/*
 * Turns each analytics call into one log line, with the key-value lists formatted by the shared
 * Describe helper. Nothing is remembered between calls, so a context set earlier is not added to
 * later states or events, and pausing does not silence them.
 */
using System.Globalization;
using System.Text;
using Orvane.Engine;

namespace Orvane.Game.Platform;

/// <summary>The desktop's analytics client: states and events go to the log and nowhere else.</summary>
public sealed class LoggingAnalyticsService : IAnalyticsService
{
    /// <inheritdoc />
    public void SetContext(IReadOnlyList<KeyValuePair<string, string>> context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Log.Debug("Analytics: context " + Describe(context));
    }

    /// <inheritdoc />
    public void TrackState(string stateName, IReadOnlyList<KeyValuePair<string, string>> context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Log.Message($"Analytics: state {stateName} {Describe(context)}");
    }

    /// <inheritdoc />
    public void PauseLifecycleCollection() => Log.Debug("Analytics: lifecycle collection paused");

    /// <inheritdoc />
    public void ResumeLifecycleCollection() => Log.Debug("Analytics: lifecycle collection resumed");

    /// <inheritdoc />
    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, int>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Log.Message($"Analytics: event {eventName} {Describe(parameters)}");
    }

    /// <summary>
    /// Keeps the list's order and any duplicate keys: level 3 then stars 2 gives {level=3,
    /// stars=2}, and an empty list gives {}.
    /// </summary>
    private static string Describe<T>(IReadOnlyList<KeyValuePair<string, T>> entries)
    {
        var text = new StringBuilder("{");
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }

            // The invariant culture keeps numbers the same on every machine; a null value leaves
            // nothing after the equals sign.
            text.Append(entries[i].Key).Append('=').Append(Convert.ToString(entries[i].Value, CultureInfo.InvariantCulture));
        }

        return text.Append('}').ToString();
    }
}
