using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. It lives next to the object's <see cref="Engine.Transform"/>:
/// the anchors, pivot and size delta are its own; the position, rotation and scale are the transform's. Canvas space
/// has +x right and +y up, in the canvas's reference units.
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent's rectangle ((0, 0) its bottom-left corner, (1, 1) its top-right). The
/// element's size is the span between its anchors plus <see cref="SizeDelta"/>. The transform's local position (x, y)
/// is the anchored position: the offset of the element's pivot from its anchor point, so a position set through the
/// transform and one set through <see cref="AnchoredPosition"/> are the same value. An object of a canvas without a
/// rectangle transform covers its parent.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element's own rectangle that its position places and that it turns and scales about ((0, 0) bottom-left, (1, 1) top-right).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The element's size minus the span between its anchors; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The offset of the pivot from the anchor point: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The element's rectangle in its own local units, relative to its pivot (laid out against the current screen).</summary>
    public Rect Rect
    {
        get => UILayout.Compute(Transform).LocalRect;
    }

    /// <summary>The element's laid-out size (<see cref="Rect"/>'s width and height).</summary>
    public Vector2 Size => Rect.Size;
}
