namespace Orvane.Engine;

/// <summary>
/// The render components of one run that are enabled on active objects, in the order they were enabled. They join
/// in their enable call and leave in their disable call, so the renderer and <see cref="Camera.Main"/> never walk
/// the whole scene.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly HostLocal<RenderRegistry> Slot = new(static () => new RenderRegistry());

    public static RenderRegistry Current => Slot.Value;

    public List<Camera> Cameras { get; } = new();

    public List<Renderer> Renderers { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<TextLabel> TextLabels { get; } = new();

    public Camera? CurrentCamera { get; set; }

    public bool InvertCulling { get; set; }
}
