using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// World-space quads to draw with one material, already facing where they should (sprites, particles, trail
/// segments): four corners each, a colour and a texture rectangle. The engine fills them; the backend only draws.
/// </summary>
internal sealed class QuadList
{
    public List<Quad> Quads { get; } = new();

    public void Clear() => Quads.Clear();

    /// <summary>A quad centred on <paramref name="center"/> spanning <paramref name="right"/> and <paramref name="up"/> (half extents).</summary>
    public void Add(Vector3 center, Vector3 right, Vector3 up, Color color, Vector4 uv) =>
        Quads.Add(new Quad(center - right - up, center + right - up, center + right + up, center - right + up, color, uv));

    /// <summary>One quad: corners bottom-left, bottom-right, top-right, top-left; uv = (u0, v0, u1, v1) of the texture.</summary>
    public readonly record struct Quad(Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Vector3 TopLeft, Color Color, Vector4 Uv);
}
