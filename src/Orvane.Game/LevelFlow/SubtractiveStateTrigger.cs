using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>The hero entering unloads a scene piece loaded beside the level, in the background.</summary>
public sealed class SubtractiveStateTrigger : Behaviour
{
    [SerializeField]
    private string _sceneName = string.Empty;

    /// <summary>The scene piece unloaded.</summary>
    internal string SceneName
    {
        get => _sceneName;
        set => _sceneName = value;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(TagNames.Player))
        {
            StartRoutine(ScenePieces.UntilDone(ScenePieces.Unload(SceneObject.Name, _sceneName)));
        }
    }
}
