using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// Writes what a level load does, in the order it happens, as short lines: analytics states, sound posts and
/// states (with the scene active at the time), the transition screen's states, scene activations, the level-loaded
/// event, and, noticed at the next effect or at the end of a frame, the loading flag and the save file's first
/// write.
/// </summary>
internal sealed class LoadEffectRecorder : ISoundEngine, IAnalyticsService
{
    private bool _loading;
    private bool _saved;

    private LoadEffectRecorder()
    {
    }

    public List<string> Effects { get; } = new();

    public bool IsInitialized => true;

    /// <summary>Installs a recorder as the run's sound engine and analytics client and listens to the screen, the scenes and the controller.</summary>
    public static LoadEffectRecorder Install(HeadlessHost host, ScreenTransitionUI screen)
    {
        var recorder = new LoadEffectRecorder();
        GamePlatform.SoundEngine = recorder;
        GamePlatform.Analytics = recorder;
        screen.OnUIStateChanged += state => recorder.Note($"screen {state}");
        host.Scenes.SceneLoaded += (scene, _) => recorder.Note($"scene {scene.Name} activated");
        GameController.OnLevelDataFinishedLoading += () => recorder.Note("level data loaded");
        var poller = new SceneObject("LoadEffectPoller");
        SceneObject.DontDestroyOnLoad(poller);
        poller.AddComponent<Poller>().Recorder = recorder;
        return recorder;
    }

    public uint PostEvent(string eventName, SceneObject gameObject)
    {
        Note("post " + eventName);
        return 1;
    }

    public void SetState(string stateGroup, string state) => Note($"state {state} in {SceneManager.ActiveScene.Name}");

    public void TrackState(string stateName, IReadOnlyList<KeyValuePair<string, string>> context) => Note("analytics " + stateName);

    public void SetRTPCValue(string parameterName, float value)
    {
    }

    public void SetRTPCValue(string parameterName, float value, SceneObject gameObject)
    {
    }

    public void LoadBank(string bankName, Action<string, bool> onLoaded)
    {
    }

    public void RenderAudio()
    {
    }

    public void Suspend()
    {
    }

    public void WakeUp()
    {
    }

    public void SetContext(IReadOnlyList<KeyValuePair<string, string>> context)
    {
    }

    public void PauseLifecycleCollection()
    {
    }

    public void ResumeLifecycleCollection()
    {
    }

    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, int>> parameters)
    {
    }

    private void Note(string effect)
    {
        Poll();
        Effects.Add(effect);
    }

    private void Poll()
    {
        if (GameController.LoadingLevel != _loading)
        {
            _loading = GameController.LoadingLevel;
            Effects.Add(_loading ? "LoadingLevel set" : "LoadingLevel cleared");
        }

        if (!_saved && File.Exists(GameData.FileSavepath))
        {
            _saved = true;
            Effects.Add("save written");
        }
    }

    /// <summary>Looks at the flags and the save file at the end of every frame, so a change with no effect after it in the frame still shows in order.</summary>
    internal sealed class Poller : Behaviour
    {
        [NonSerialized]
        public LoadEffectRecorder? Recorder;

        protected internal override void EndOfFrame() => Recorder?.Poll();
    }
}
