using System.Numerics;

namespace Orvane.Engine;

/// <summary>Draws one built-in shape at its object's transform with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape to draw (see <see cref="PrimitiveMesh"/> for sizes and facing).</summary>
    public PrimitiveMesh Mesh;

    /// <summary>
    /// Static geometry never moves after load, so the renderer may merge it with other static renderers of the same
    /// material into one draw; a grid's tiles are static.
    /// </summary>
    public bool Static;

    /// <inheritdoc />
    public override Bounds WorldBounds => TransformedBounds(Vector3.Zero, LocalSize(Mesh));

    /// <summary>The enabled mesh renderers of the current run, in enable order.</summary>
    internal static IEnumerable<MeshRenderer> AllEnabled => RenderRegistry.Current.Renderers.OfType<MeshRenderer>();

    private static Vector3 LocalSize(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(1f, 2f, 1f),
        PrimitiveMesh.Plane => new Vector3(10f, 0f, 10f),
        PrimitiveMesh.Quad => new Vector3(1f, 1f, 0f),
        _ => Vector3.One,
    };
}
