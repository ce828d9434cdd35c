using Orvane.Engine;

namespace Orvane.Game.Platform;

/// <summary>
/// The game's sound engine on the engine's mixer: banks are read from the streaming assets' <c>sound/</c> folder
/// and rendered on a worker thread, and the load's callback comes on the frame thread at the start of the frame
/// after the bank is ready. Events, states and parameters go to a <see cref="SoundBankPlayer"/>; what arrives before
/// the bank is kept (states and parameters) or plays nothing (events).
/// </summary>
public sealed class BankSoundEngine : ISoundEngine, IFrameSystem
{
    private const string SoundFolder = "sound";

    private readonly string _folder;
    private readonly List<(string Name, Task<SoundBank> Load, Action<string, bool> Callback)> _loading = new();
    private bool _everLoaded;

    /// <summary>Creates the engine on the run's mixer and hooks it into <paramref name="host"/>'s frame.</summary>
    public BankSoundEngine(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _folder = Path.Combine(host.Options.StreamingAssetsPath, SoundFolder);
        Player = new SoundBankPlayer(Audio.Mixer);
        host.AddSystem(this);
    }

    /// <summary>What plays the bank (for tests and tools).</summary>
    public SoundBankPlayer Player { get; }

    /// <summary>Completes when every bank load started so far has finished on its worker (its callback still waits for a frame).</summary>
    public Task PendingLoads => Task.WhenAll(_loading.Select(l => l.Load));

    /// <inheritdoc />
    /// <remarks>True once a bank load has ended, loaded or not, so music waiting for it starts with the bank.</remarks>
    public bool IsInitialized => _everLoaded;

    /// <inheritdoc />
    public uint PostEvent(string eventName, SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(gameObject);

        // At message level so `--verbose` shows what the game asked to hear; parameters stay out (some change every frame).
        Log.Message($"Sound: post {eventName} on {gameObject.Name}");
        return Player.Post(eventName, gameObject);
    }

    /// <inheritdoc />
    public void SetState(string stateGroup, string state)
    {
        Log.Message($"Sound: state {stateGroup} = {state}");
        Player.SetState(stateGroup, state);
    }

    /// <inheritdoc />
    public void SetRTPCValue(string parameterName, float value) => Player.SetParameter(parameterName, value);

    /// <inheritdoc />
    public void SetRTPCValue(string parameterName, float value, SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Player.SetParameter(parameterName, value, gameObject);
    }

    /// <inheritdoc />
    public void LoadBank(string bankName, Action<string, bool> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(bankName);
        ArgumentNullException.ThrowIfNull(onLoaded);
        string folder = _folder;
        _loading.Add((bankName, Task.Run(() => SoundBankReader.Read(folder, bankName)), onLoaded));
    }

    /// <inheritdoc />
    public void RenderAudio()
    {
    }

    /// <inheritdoc />
    public void Suspend() => Audio.Mixer.Paused = true;

    /// <inheritdoc />
    public void WakeUp() => Audio.Mixer.Paused = false;

    void IFrameSystem.OnFrameStart()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var (name, load, callback) = _loading[i];
            if (!load.IsCompleted)
            {
                continue;
            }

            _loading.RemoveAt(i--);
            bool loaded = false;
            if (load.IsCompletedSuccessfully)
            {
                var bank = load.Result;
                foreach (string error in bank.Errors)
                {
                    Log.Error($"Sound: {error}");
                }

                Player.Use(bank);
                loaded = bank.Events.Count > 0;
            }
            else
            {
                Log.Error($"Sound: bank {name} could not be loaded; every sound plays nothing: {load.Exception?.GetBaseException().Message}");
            }

            _everLoaded = true;
            callback(name, loaded);
        }
    }

    void IFrameSystem.OnRender() => Player.Update();
}
