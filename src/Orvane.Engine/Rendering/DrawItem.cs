using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// One thing a view draws: a shape with one material at a world matrix, a merged batch of static shapes, or a set
/// of camera-facing quads (sprites, particles, trails), with the point lights chosen for it.
/// </summary>
internal readonly struct DrawItem
{
    public DrawItem(Renderer? renderer, Material material, PrimitiveMesh mesh, Matrix4x4 world, float distance, StaticBatch? batch, QuadList? quads)
    {
        Renderer = renderer;
        Material = material;
        Mesh = mesh;
        World = world;
        Distance = distance;
        Batch = batch;
        Quads = quads;
        LightStart = 0;
        LightCount = 0;
    }

    /// <summary>The renderer it comes from (null for a static batch).</summary>
    public Renderer? Renderer { get; }

    public Material Material { get; }

    public PrimitiveMesh Mesh { get; }

    /// <summary>Object to world (row vectors).</summary>
    public Matrix4x4 World { get; }

    /// <summary>Squared distance from the camera to the centre of its bounds (the sort key).</summary>
    public float Distance { get; }

    /// <summary>Set when the item is a merged batch of static shapes.</summary>
    public StaticBatch? Batch { get; }

    /// <summary>Set when the item is a set of world-space quads.</summary>
    public QuadList? Quads { get; }

    /// <summary>Where its lights start in <see cref="RenderView.LightIndices"/>.</summary>
    public int LightStart { get; init; }

    /// <summary>How many lights it is lit by (at most <see cref="RenderPlanner.MaxLightsPerObject"/>).</summary>
    public int LightCount { get; init; }
}
