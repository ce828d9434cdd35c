using System.Numerics;

namespace Orvane.Engine.Desktop;

/// <summary>
/// The faces of merged cubes that lie flat on a face of another, turned the other way: floor tiles side by side, a
/// wall on its floor tile. They are inside the solid and never seen, yet the software rasteriser shades every one
/// of them that comes before what hides it, so a merged mesh leaves them out.
/// </summary>
internal static class HiddenCubeFaces
{
    /// <summary>The face count of a cube as the primitive builds it: four vertices and six indices each, in order.</summary>
    public const int FacesPerCube = 6;

    /// <summary>Each (part, face) of <paramref name="parts"/> whose cube face is covered by an opposite one.</summary>
    public static HashSet<(int Part, int Face)> Find(IReadOnlyList<(PrimitiveMesh Mesh, Matrix4x4 World)> parts, MeshData cube)
    {
        var hidden = new HashSet<(int Part, int Face)>();
        var seen = new Dictionary<string, List<(int Part, int Face, Vector3 Normal)>>();
        for (int p = 0; p < parts.Count; p++)
        {
            if (parts[p].Mesh != PrimitiveMesh.Cube)
            {
                continue;
            }

            var world = parts[p].World;
            for (int f = 0; f < FacesPerCube; f++)
            {
                var corners = new (int X, int Y, int Z)[4];
                for (int c = 0; c < 4; c++)
                {
                    var at = Vector3.Transform(cube.Positions[(f * 4) + c], world);
                    corners[c] = (Snap(at.X), Snap(at.Y), Snap(at.Z));
                }

                Array.Sort(corners);
                string key = string.Join(';', corners);
                var normal = Vector3.Normalize(Vector3.TransformNormal(cube.Normals[f * 4], world));
                if (!seen.TryGetValue(key, out var faces))
                {
                    seen[key] = faces = new List<(int, int, Vector3)>();
                }

                foreach (var other in faces)
                {
                    if (Vector3.Dot(other.Normal, normal) < -0.99f)
                    {
                        hidden.Add((other.Part, other.Face));
                        hidden.Add((p, f));
                    }
                }

                faces.Add((p, f, normal));
            }
        }

        return hidden;
    }

    // A thousandth of a unit: grid tiles placed by hand or by a template line up far better than that.
    private static int Snap(float value) => (int)MathF.Round(value * 1000f);
}
