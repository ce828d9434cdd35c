/*
 * Builds headless hosts from named populate callbacks and adds short extension helpers for
 * attaching recorders and children.
 */
namespace Orvane.Engine.Tests.Support;

/// <summary>Hosts for tests: a build list of scenes made in code.</summary>
internal static class Hosts
{
    public static HeadlessHost WithScenes(params (string Name, Action<Scene> Populate)[] scenes) =>
        new(new EngineHostOptions { BuildList = scenes.Select(s => new SceneBuildEntry(s.Name, s.Populate)).ToList() });

    public static Recorder Record(this SceneObject o, bool frames = false)
    {
        var r = o.AddComponent<Recorder>();
        r.RecordFrames = frames;
        return r;
    }

    /// <summary>
    /// The child keeps its local values under the parent instead of being adjusted to hold its
    /// world position.
    /// </summary>
    public static SceneObject Child(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
