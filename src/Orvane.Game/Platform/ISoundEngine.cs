using Orvane.Engine;

namespace Orvane.Game.Platform;

/// <summary>
/// The sound engine, addressed by name: every event, state and parameter is a text that must match an entry of the
/// loaded sound bank. A name the bank does not know plays nothing.
/// </summary>
public interface ISoundEngine
{
    /// <summary>Whether the engine is ready to take events.</summary>
    bool IsInitialized { get; }

    /// <summary>Posts the named event on a scene object.</summary>
    /// <returns>The playing id of the event, or 0 when nothing plays.</returns>
    uint PostEvent(string eventName, SceneObject gameObject);

    /// <summary>Sets <paramref name="state"/> in the state group <paramref name="stateGroup"/>.</summary>
    void SetState(string stateGroup, string state);

    /// <summary>Sets a real-time parameter for every object.</summary>
    void SetRTPCValue(string parameterName, float value);

    /// <summary>Sets a real-time parameter on one scene object.</summary>
    void SetRTPCValue(string parameterName, float value, SceneObject gameObject);

    /// <summary>
    /// Starts loading a sound bank; <paramref name="onLoaded"/> is called on the main thread with the bank's name and
    /// whether it loaded, never from inside this call.
    /// </summary>
    void LoadBank(string bankName, Action<string, bool> onLoaded);

    /// <summary>Processes what was posted so far (the engine otherwise does it once per frame).</summary>
    void RenderAudio();

    /// <summary>Stops all output while the application is in the background.</summary>
    void Suspend();

    /// <summary>Resumes output after <see cref="Suspend"/>.</summary>
    void WakeUp();
}
