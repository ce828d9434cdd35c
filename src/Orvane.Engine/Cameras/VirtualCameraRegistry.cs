namespace Orvane.Engine;

/// <summary>The virtual cameras of one run that are enabled on active objects, in the order they were enabled.</summary>
internal sealed class VirtualCameraRegistry
{
    private static readonly HostLocal<VirtualCameraRegistry> Slot = new(static () => new VirtualCameraRegistry());

    private readonly List<VirtualCamera> _enabled = new();

    public static VirtualCameraRegistry Current => Slot.Value;

    public void Add(VirtualCamera camera)
    {
        // Re-enabling moves a camera to the end: it is now the most recently enabled.
        _enabled.Remove(camera);
        _enabled.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _enabled.Remove(camera);

    /// <summary>The highest priority; among equals, the one enabled last.</summary>
    public VirtualCamera? Pick()
    {
        VirtualCamera? best = null;
        foreach (var camera in _enabled)
        {
            if (best is null || camera.Priority >= best.Priority)
            {
                best = camera;
            }
        }

        return best;
    }
}
