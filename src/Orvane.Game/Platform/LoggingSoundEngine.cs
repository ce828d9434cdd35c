using System.Globalization;
using Orvane.Engine;

namespace Orvane.Game.Platform;

// LATER: the default only until the sound bank's engine is the game's default; it stays for runs that want a log.
/// <summary>
/// The desktop's sound engine until the game ships a real sound bank: everything posted is written to the log at
/// debug level, events get increasing playing ids, and a bank load completes, unloaded, at the start of the next frame.
/// </summary>
public sealed class LoggingSoundEngine : ISoundEngine, IFrameSystem
{
    private readonly List<(string Bank, Action<string, bool> Callback)> _pendingBanks = new();
    private const int MaxRememberedParameters = 512;

    private readonly Dictionary<(string Name, SceneObject? On), float> _parameters = new();
    private uint _lastPlayingId;

    /// <summary>Creates the engine and hooks it into <paramref name="host"/>'s frame, where bank loads complete.</summary>
    public LoggingSoundEngine(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddSystem(this);
    }

    /// <inheritdoc />
    public bool IsInitialized => true;

    /// <summary>Whether output is suspended.</summary>
    public bool IsSuspended { get; private set; }

    /// <inheritdoc />
    public uint PostEvent(string eventName, SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        _lastPlayingId++;

        // Zero means "nothing played" to the callers, so the counter skips it when it wraps.
        if (_lastPlayingId == 0)
        {
            _lastPlayingId = 1;
        }

        Log.Debug($"Sound: post {eventName} on {gameObject.Name} (playing id {_lastPlayingId.ToString(CultureInfo.InvariantCulture)})");
        return _lastPlayingId;
    }

    /// <inheritdoc />
    public void SetState(string stateGroup, string state) => Log.Debug($"Sound: state {stateGroup} = {state}");

    /// <inheritdoc />
    public void SetRTPCValue(string parameterName, float value)
    {
        if (Changed(parameterName, null, value))
        {
            Log.Debug($"Sound: parameter {parameterName} = {value.ToString("0.###", CultureInfo.InvariantCulture)}");
        }
    }

    /// <inheritdoc />
    public void SetRTPCValue(string parameterName, float value, SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (Changed(parameterName, gameObject, value))
        {
            Log.Debug($"Sound: parameter {parameterName} = {value.ToString("0.###", CultureInfo.InvariantCulture)} on {gameObject.Name}");
        }
    }

    /// <inheritdoc />
    public void LoadBank(string bankName, Action<string, bool> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Log.Debug($"Sound: loading bank {bankName}");
        _pendingBanks.Add((bankName, onLoaded));
    }

    /// <inheritdoc />
    public void RenderAudio()
    {
    }

    /// <inheritdoc />
    public void Suspend()
    {
        IsSuspended = true;
        Log.Debug("Sound: suspended");
    }

    /// <inheritdoc />
    public void WakeUp()
    {
        IsSuspended = false;
        Log.Debug("Sound: woken up");
    }

    void IFrameSystem.OnFrameStart()
    {
        if (_pendingBanks.Count == 0)
        {
            return;
        }

        // A callback may start another load; that one completes a frame later.
        var due = _pendingBanks.ToArray();
        _pendingBanks.Clear();
        foreach (var (bank, callback) in due)
        {
            // There is no bank data behind this engine, so the load honestly reports that nothing was loaded.
            Log.Debug($"Sound: bank {bank} has no sound data on this platform; events are only logged");
            callback(bank, false);
        }
    }

    // Characters set their parameters every frame; the log records a parameter when its value changes, so a level
    // standing still writes (and allocates) nothing.
    private bool Changed(string parameterName, SceneObject? on, float value)
    {
        var key = (parameterName, on);
        if (_parameters.TryGetValue(key, out float last) && last.Equals(value))
        {
            return false;
        }

        if (_parameters.Count >= MaxRememberedParameters)
        {
            // Objects of levels left long ago would otherwise stay keys for the whole run.
            _parameters.Clear();
        }

        _parameters[key] = value;
        return true;
    }
}
