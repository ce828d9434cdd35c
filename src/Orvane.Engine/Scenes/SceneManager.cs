namespace Orvane.Engine;

/// <summary>Scene loading for the host running on this thread.</summary>
public static class SceneManager
{
    private static SceneRegistry Scenes => EngineHost.RequireCurrent().Scenes;

    /// <summary>The active scene.</summary>
    public static Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Number of loaded scenes.</summary>
    public static int SceneCount => Scenes.SceneCount;

    /// <summary>Number of scenes in the build list.</summary>
    public static int SceneCountInBuildSettings => Scenes.BuildList.Count;

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static SceneOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(buildIndex, mode);

    /// <summary>Loads a scene by name at the start of the next frame.</summary>
    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(name, mode);

    /// <summary>Loads a scene over frames; hold it at 0.9 with <see cref="SceneOperation.AllowSceneActivation"/>.</summary>
    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(buildIndex, mode);

    /// <summary>Loads a scene by name over frames.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);

    /// <summary>Unloads a loaded scene by name; null when it is not loaded.</summary>
    public static SceneOperation? UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    /// <summary>The loaded scene at <paramref name="index"/>.</summary>
    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);

    /// <summary>Makes a loaded scene active.</summary>
    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);
}
