namespace Orvane.Engine;

/// <summary>
/// A scene load or unload in progress. A load's progress stops at 0.9 while <see cref="AllowSceneActivation"/> is false;
/// once allowed, the scene activates at the start of a later frame.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(int buildIndex, string name, LoadSceneMode mode, bool isUnload)
    {
        BuildIndex = buildIndex;
        SceneName = name;
        Mode = mode;
        IsUnload = isUnload;
    }

    /// <summary>0 to 1; a held load waits at 0.9.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether it has completed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Whether a load may activate its scene once read; false holds it at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The build index concerned.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's name.</summary>
    public string SceneName { get; }

    /// <summary>The load mode.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>Whether this unloads rather than loads.</summary>
    public bool IsUnload { get; }

    /// <summary>The scene loaded, once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when it completes.</summary>
    public event Action<SceneOperation>? Completed;

    internal bool Read { get; set; }

    internal long ReadFrame { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
