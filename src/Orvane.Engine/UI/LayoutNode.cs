using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// One laid-out element: its matrix from local units to screen pixels (y up from the bottom edge, before the flip to
/// the screen's top-left origin), its size and its pivot.
/// </summary>
internal readonly struct LayoutNode
{
    public LayoutNode(Matrix4x4 world, Vector2 size, Vector2 pivot, float screenHeight, Canvas? canvas)
    {
        World = world;
        Size = size;
        Pivot = pivot;
        ScreenHeight = screenHeight;
        Canvas = canvas;
    }

    public Matrix4x4 World { get; }

    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    public float ScreenHeight { get; }

    /// <summary>The root canvas the element is laid out in; null outside any canvas (nothing is on screen then).</summary>
    public Canvas? Canvas { get; }

    /// <summary>The element's rectangle in its own units, relative to its pivot.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>A local point as a screen point (pixels, top-left origin, y down).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = Vector2.Transform(local, World);
        return new Vector2(p.X, ScreenHeight - p.Y);
    }

    /// <summary>A screen point as a local point; false when the element is squashed flat (a zero scale).</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        // The UI is flat: only the x-y part of the matrix places an element on the screen.
        var flat = new Matrix3x2(World.M11, World.M12, World.M21, World.M22, World.M41, World.M42);
        if (Canvas is null || !Matrix3x2.Invert(flat, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(new Vector2(screen.X, ScreenHeight - screen.Y), inverse);
        return true;
    }

    /// <summary>Whether a screen point lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && LocalRect.Contains(local);
}
