/*
 * Records sound calls in lists and counters without playing anything. Posting an event answers at
 * once with a new playing id, while a bank load only queues its callback in PendingBanks until
 * CompleteBankLoads runs it, so a test decides when the game learns the result.
 */
using Orvane.Engine;
using Orvane.Game.Platform;

namespace Orvane.Testing;

/// <summary>A sound engine that remembers everything it is told; bank loads complete only when the test says so.</summary>
public sealed class RecordingSoundEngine : ISoundEngine
{
    /// <summary>
    /// Incremented before use, so the first post gets id 1, the second 2, and 0 is not handed out
    /// unless the counter wraps.
    /// </summary>
    private uint _lastPlayingId;

    public List<(string EventName, SceneObject GameObject, uint PlayingId)> Posts { get; } = new();

    public List<(string Group, string State)> States { get; } = new();

    /// <summary>
    /// Global and per-object values share this list; a null GameObject marks a global one, which
    /// LastGlobal relies on.
    /// </summary>
    public List<(string Name, float Value, SceneObject? GameObject)> Parameters { get; } = new();

    public List<(string Bank, Action<string, bool> Callback)> PendingBanks { get; } = new();

    public List<string> LoadedBanks { get; } = new();

    public bool IsInitialized { get; set; } = true;

    public int Suspends { get; private set; }

    public int WakeUps { get; private set; }

    public int Renders { get; private set; }

    public IEnumerable<string> PostedNames => Posts.Select(p => p.EventName);

    public uint PostEvent(string eventName, SceneObject gameObject)
    {
        Posts.Add((eventName, gameObject, ++_lastPlayingId));
        return _lastPlayingId;
    }

    public void SetState(string stateGroup, string state) => States.Add((stateGroup, state));

    public void SetRTPCValue(string parameterName, float value) => Parameters.Add((parameterName, value, null));

    public void SetRTPCValue(string parameterName, float value, SceneObject gameObject) => Parameters.Add((parameterName, value, gameObject));

    public void LoadBank(string bankName, Action<string, bool> onLoaded) => PendingBanks.Add((bankName, onLoaded));

    public void RenderAudio() => Renders++;

    public void Suspend() => Suspends++;

    public void WakeUp() => WakeUps++;

    /// <summary>The last value set for a global parameter, or null when it was never set.</summary>
    public float? LastGlobal(string parameterName)
    {
        // Searches from the newest entry back: after global 1, global 2 and then 3 on an object,
        // the answer is 2.
        for (int i = Parameters.Count - 1; i >= 0; i--)
        {
            if (Parameters[i].Name == parameterName && Parameters[i].GameObject is null)
            {
                return Parameters[i].Value;
            }
        }

        return null;
    }

    /// <summary>Answers every pending bank load.</summary>
    public void CompleteBankLoads(bool loaded = true)
    {
        // The queue is copied and emptied before any callback runs, because a callback may call
        // LoadBank again; that new request then waits for the next CompleteBankLoads instead of
        // changing the list being walked.
        var due = PendingBanks.ToArray();
        PendingBanks.Clear();
        foreach (var (bank, callback) in due)
        {
            LoadedBanks.Add(bank);
            callback(bank, loaded);
        }
    }
}
