using System.Collections;
using Orvane.Engine;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Loads and unloads the scene pieces the level's volumes name, beside the level. A piece already loaded or on its
/// way is not loaded a second time (a second copy would double every object in it), and a name the build list lacks
/// is a scene error that is logged and skipped rather than thrown into the frame loop.
/// </summary>
internal static class ScenePieces
{
    private static readonly HostLocal<Dictionary<string, SceneOperation>> Pending = new(static () => new Dictionary<string, SceneOperation>(StringComparer.Ordinal));

    /// <summary>Starts the additive load of <paramref name="sceneName"/>; null when there is nothing to load.</summary>
    public static SceneOperation? Load(string volume, string sceneName)
    {
        var scenes = EngineHost.Current!.Scenes;
        if (string.IsNullOrEmpty(sceneName) || scenes.BuildIndexOf(sceneName) < 0)
        {
            Log.Error($"AddtitiveLoadTrigger '{volume}': no scene named '{sceneName}' is in the build list; nothing is loaded.");
            return null;
        }

        var pending = Pending.Value;
        if (scenes.GetSceneByName(sceneName) is not null || pending.ContainsKey(sceneName))
        {
            Log.Warning($"AddtitiveLoadTrigger '{volume}': scene '{sceneName}' is already loaded; it is not loaded twice.");
            return null;
        }

        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        pending.Add(sceneName, operation);
        operation.Completed += _ => pending.Remove(sceneName);
        return operation;
    }

    /// <summary>Starts the unload of <paramref name="sceneName"/>; null when it is not loaded.</summary>
    public static SceneOperation? Unload(string volume, string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error($"SubtractiveStateTrigger '{volume}' names no scene; nothing is unloaded.");
            return null;
        }

        // A piece still loading would appear after its unload had been skipped: the unload waits for it.
        if (Pending.Value.TryGetValue(sceneName, out var loading))
        {
            Log.Warning($"SubtractiveStateTrigger '{volume}': scene '{sceneName}' is still loading; it is unloaded once it has loaded.");
            loading.Completed += _ => SceneManager.UnloadSceneAsync(sceneName);
            return null;
        }

        // The scene registry logs a scene that is not loaded.
        return SceneManager.UnloadSceneAsync(sceneName);
    }

    /// <summary>Keeps a volume's routine alive until <paramref name="operation"/> (none when it was refused) is done.</summary>
    public static IEnumerator UntilDone(SceneOperation? operation)
    {
        while (operation is { IsDone: false })
        {
            yield return null;
        }
    }
}
