using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// Lays UI elements out on the screen. Layout is computed when asked (drawing, pointer tests, a rectangle read), so it
/// always reflects the current screen size, anchors and transforms, and nothing needs a refresh call.
/// </summary>
internal static class UILayout
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Lays out <paramref name="transform"/> under the topmost canvas above it (or, outside any canvas, against an empty parent).</summary>
    public static LayoutNode Compute(Transform transform)
    {
        Transform? rootTransform = null;
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
                rootTransform = t;
            }
        }

        return ComputeFrom(transform, rootTransform, root);
    }

    /// <summary>The topmost canvas above or on <paramref name="transform"/>, or null.</summary>
    public static Canvas? RootCanvasOf(Transform transform)
    {
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
            }
        }

        return root;
    }

    /// <summary>The node of a root canvas: the whole screen, in reference units scaled by the canvas's scale factor.</summary>
    public static LayoutNode ForCanvas(Canvas canvas)
    {
        float width = Canvas.ScreenPixelWidth;
        float height = Canvas.ScreenPixelHeight;
        float scale = canvas.ScaleFactor;
        var world = Matrix4x4.CreateScale(scale, scale, 1f) * Matrix4x4.CreateTranslation(width * 0.5f, height * 0.5f, 0f);
        return new LayoutNode(world, new Vector2(width, height) / scale, Half, height, canvas);
    }

    /// <summary>The node of <paramref name="child"/> inside the laid-out <paramref name="parent"/>.</summary>
    public static LayoutNode Child(in LayoutNode parent, Transform child)
    {
        var rect = child.SceneObject.GetComponent<RectTransform>();

        // An object without a rectangle transform stretches over its parent, so plain grouping objects lay out nothing.
        var anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        var anchorMax = rect?.AnchorMax ?? Vector2.One;
        var pivot = rect?.Pivot ?? Half;
        var sizeDelta = rect?.SizeDelta ?? Vector2.Zero;

        var size = (parent.Size * (anchorMax - anchorMin)) + sizeDelta;
        var parentMin = -parent.Pivot * parent.Size;
        var anchorPoint = parentMin + (parent.Size * (anchorMin + ((anchorMax - anchorMin) * pivot)));
        var position = child.LocalPosition;
        var local = Matrix4x4.CreateScale(child.LocalScale)
            * Matrix4x4.CreateFromQuaternion(child.LocalRotation)
            * Matrix4x4.CreateTranslation(anchorPoint.X + position.X, anchorPoint.Y + position.Y, 0f);
        return new LayoutNode(local * parent.World, size, pivot, parent.ScreenHeight, parent.Canvas);
    }

    private static LayoutNode ComputeFrom(Transform transform, Transform? rootTransform, Canvas? root)
    {
        if (transform == rootTransform)
        {
            return ForCanvas(root!);
        }

        var parent = transform.Parent is null
            ? new LayoutNode(Matrix4x4.Identity, Vector2.Zero, Half, 0f, null)
            : ComputeFrom(transform.Parent, rootTransform, root);
        return Child(parent, transform);
    }
}
