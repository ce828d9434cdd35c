/*
 * Turns each engine callback on its object into one "name.call" line in the current host's log, so
 * tests can compare the order of calls across objects. The per-frame callbacks stay silent unless
 * the flag is set, which keeps lifecycle lines readable.
 */
namespace Orvane.Engine.Tests.Support;

/// <summary>Writes every engine call it receives (per-frame calls only when asked) into a call log.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Read at each per-frame call, so it can be switched at any time. It is set after the
    /// component is added, hence Awake does not depend on it.
    /// </summary>
    public bool RecordFrames;

    private void Add(string what) => CallLog.Current.Add($"{SceneObject.Name}.{what}");

    protected internal override void Awake() => Add("Awake");

    protected internal override void OnEnable() => Add("OnEnable");

    protected internal override void Start() => Add("Start");

    protected internal override void FixedUpdate()
    {
        if (RecordFrames)
        {
            Add("FixedUpdate");
        }
    }

    protected internal override void Update()
    {
        if (RecordFrames)
        {
            Add("Update");
        }
    }

    protected internal override void LateUpdate()
    {
        if (RecordFrames)
        {
            Add("LateUpdate");
        }
    }

    protected internal override void EndOfFrame()
    {
        if (RecordFrames)
        {
            Add("EndOfFrame");
        }
    }

    protected internal override void OnDisable() => Add("OnDisable");

    protected internal override void OnDestroy() => Add("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");

    protected internal override void OnApplicationQuit() => Add("Quit");
}
