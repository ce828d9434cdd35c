using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Something the cameras draw: a mesh, a sprite, particles. It carries the materials (one per sub-mesh), joins the
/// render lists while enabled on an active object, and the frame's culling tells it whether a camera saw it.
/// </summary>
/// <remarks>
/// Behaviours on the same object hear <see cref="IRenderCallbacks"/>: became visible when the first camera of a
/// frame draws it after a frame in which none did, became invisible when a frame's cameras all miss it (or it
/// stops drawing), and about to draw before each camera draws it.
/// </remarks>
public abstract class Renderer : Behaviour
{
    /// <summary>The first material (sub-mesh 0). A named material from content is shared; see <see cref="MaterialInstance"/>.</summary>
    public Material Material = new();

    /// <summary>Materials for sub-meshes 1 and on; a mesh with fewer sub-meshes draws its last one again with each extra material.</summary>
    public Material[] ExtraMaterials = [];

    /// <summary>Whether it casts shadows from lights that cast them.</summary>
    public bool CastShadows = true;

    [NonSerialized]
    private bool _isVisible;

    /// <summary>Whether any camera drew it in the last frame.</summary>
    public bool IsVisible => _isVisible;

    /// <summary>Every material in sub-mesh order, shared ones as they are.</summary>
    public IReadOnlyList<Material> SharedMaterials
    {
        get
        {
            var all = new Material[1 + ExtraMaterials.Length];
            all[0] = Material;
            ExtraMaterials.CopyTo(all, 1);
            return all;
        }
    }

    /// <summary>
    /// The first material as this renderer's own: a shared one is replaced by a copy on first use, so changing it
    /// changes this renderer only.
    /// </summary>
    public Material MaterialInstance
    {
        get
        {
            if (Material.IsShared)
            {
                Material = new Material(Material);
            }

            return Material;
        }
    }

    /// <summary>Every material as this renderer's own (see <see cref="MaterialInstance"/>).</summary>
    public Material[] MaterialInstances
    {
        get
        {
            _ = MaterialInstance;
            for (int i = 0; i < ExtraMaterials.Length; i++)
            {
                if (ExtraMaterials[i] is { IsShared: true } shared)
                {
                    ExtraMaterials[i] = new Material(shared);
                }
            }

            var all = new Material[1 + ExtraMaterials.Length];
            all[0] = Material;
            ExtraMaterials.CopyTo(all, 1);
            return all;
        }
    }

    /// <summary>The world-space box that holds what it draws, for culling and sorting.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The materials as drawn, with null entries replaced by the default material.</summary>
    internal Material MaterialAt(int index)
    {
        var m = index == 0 ? Material : ExtraMaterials[index - 1];
        return m ?? DefaultMaterial;
    }

    internal int MaterialCount => 1 + ExtraMaterials.Length;

    internal static Material DefaultMaterial { get; } = new() { Name = "Default" };

    internal bool VisibleThisFrame { get; set; }

    internal void SetVisible(bool visible) => _isVisible = visible;

    /// <summary>The box of a unit-centred shape of <paramref name="localSize"/> under the transform.</summary>
    protected Bounds TransformedBounds(Vector3 localCenter, Vector3 localSize)
    {
        var m = Transform.LocalToWorldMatrix;
        var center = Vector3.Transform(localCenter, m);
        var half = localSize * 0.5f;
        var extents = new Vector3(
            (Math.Abs(m.M11) * half.X) + (Math.Abs(m.M21) * half.Y) + (Math.Abs(m.M31) * half.Z),
            (Math.Abs(m.M12) * half.X) + (Math.Abs(m.M22) * half.Y) + (Math.Abs(m.M32) * half.Z),
            (Math.Abs(m.M13) * half.X) + (Math.Abs(m.M23) * half.Y) + (Math.Abs(m.M33) * half.Z));
        return new Bounds(center, extents * 2f);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Current.Renderers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        RenderRegistry.Current.Renderers.Remove(this);
        if (_isVisible)
        {
            _isVisible = false;
            RenderCallbacks.BecameInvisible(this);
        }
    }
}
