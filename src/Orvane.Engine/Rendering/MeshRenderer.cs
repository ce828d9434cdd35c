namespace Orvane.Engine;

/// <summary>Draws one built-in shape at its object's transform with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The shape to draw (see <see cref="PrimitiveMesh"/> for sizes and facing).</summary>
    public PrimitiveMesh Mesh;

    /// <summary>How the surface looks; each renderer has its own copy unless code shares one.</summary>
    public Material Material = new();

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Current.MeshRenderers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Current.MeshRenderers.Remove(this);

    /// <summary>The enabled renderers of the current run, in enable order (for the renderer).</summary>
    internal static IReadOnlyList<MeshRenderer> AllEnabled => RenderRegistry.Current.MeshRenderers;
}
