namespace Orvane.Engine;

/// <summary>
/// Groups static mesh renderers by material, layer and an 8 x 8 unit patch of the floor plan into batches, so a room
/// of thousands of tiles draws in a few dozen draws while each patch still gets its own nearest lights. A batch is
/// rebuilt only when a member joins, leaves, moves or changes material.
/// </summary>
internal sealed class StaticBatcher
{
    private const float PatchSize = 8f;

    private readonly Dictionary<(Material, int, int, int, bool), List<MeshRenderer>> _groups = new();
    private readonly Dictionary<(Material, int, int, int, bool), StaticBatch> _batches = new();
    private readonly HashSet<Renderer> _members = new(ReferenceEqualityComparer.Instance);

    public List<StaticBatch> Batches { get; } = new();

    public bool Contains(Renderer renderer) => _members.Contains(renderer);

    public void Refresh(List<Renderer> renderers)
    {
        foreach (var list in _groups.Values)
        {
            list.Clear();
        }

        _members.Clear();
        foreach (var r in renderers)
        {
            if (r is MeshRenderer { Static: true, ExtraMaterials.Length: 0 } mesh && mesh.IsActiveAndEnabled
                && mesh.Material.RenderMode is RenderMode.Opaque or RenderMode.Cutout && !mesh.IsDestroyed)
            {
                var p = mesh.Transform.Position;
                var key = (mesh.MaterialAt(0), mesh.SceneObject.Layer, (int)MathF.Floor(p.X / PatchSize), (int)MathF.Floor(p.Z / PatchSize), mesh.CastShadows);
                if (!_groups.TryGetValue(key, out var list))
                {
                    list = new List<MeshRenderer>();
                    _groups[key] = list;
                }

                list.Add(mesh);
                _members.Add(mesh);
            }
        }

        Batches.Clear();
        foreach (var (key, list) in _groups)
        {
            if (list.Count == 0)
            {
                _batches.Remove(key);
                continue;
            }

            if (!_batches.TryGetValue(key, out var batch) || !batch.Matches(list))
            {
                batch = new StaticBatch(key.Item1, key.Item2, new List<MeshRenderer>(list));
                _batches[key] = batch;
            }

            Batches.Add(batch);
        }

        // Groups that emptied stay out of the dictionary of lists, so it does not grow with every material ever seen.
        foreach (var key in _groups.Where(static g => g.Value.Count == 0).Select(static g => g.Key).ToList())
        {
            _groups.Remove(key);
        }
    }
}
