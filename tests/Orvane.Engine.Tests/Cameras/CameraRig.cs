/*
 * Builds the scene that the camera tests share: a headless host first, then a main camera object
 * carrying both the Camera and the CameraBrain. Tests add virtual cameras and targets, run frames
 * through the host and read the outcome from View. Disposing the rig disposes the host, so each
 * test holds it in a using declaration.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Cameras;

/// <summary>A headless host with a main camera and its brain, and helpers to place virtual cameras.</summary>
internal sealed class CameraRig : IDisposable
{
    public CameraRig(double frameSeconds = 0.125)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds);
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera = main.AddComponent<Camera>();
        Brain = main.AddComponent<CameraBrain>();
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    /// <summary>Where the main camera is.</summary>
    public Vector3 View => Brain.Transform.Position;

    public static VirtualCamera AddCamera(string name, Vector3 position, int priority = 10, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        // The object is switched off before the component is added, so an inactive camera is never
        // enabled on the way and doesn't count as the latest enabled.
        if (!active)
        {
            o.SetActive(false);
        }

        var camera = o.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }

    public static Transform AddTarget(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    public void RunFrames(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
