namespace Orvane.Engine;

/// <summary>A point light that casts shadows this frame, with the solid shapes inside its range that it draws into its map.</summary>
internal sealed class PointShadow
{
    /// <summary>Its index in <see cref="RenderFrame.PointLights"/>.</summary>
    public int LightIndex { get; set; }

    /// <summary>The shapes that cast its shadows: only those that cast shadows at all, solid, and within its range.</summary>
    public List<DrawItem> Casters { get; } = new();
}
