using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>Screen points against laid-out UI rectangles. Screen points are pixels from the top-left corner, y down, as <see cref="Engine.Input"/> gives them.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether the screen point lies inside the element's rectangle as it is laid out now (turns and scales included); false outside any canvas.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return UILayout.Compute(rect.Transform).ContainsScreenPoint(screenPoint);
    }

    /// <summary>
    /// The screen point in the element's local units relative to its pivot, +y up (the space of
    /// <see cref="RectTransform.Rect"/>). False, with a zero point, outside any canvas or when the element is scaled flat.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return UILayout.Compute(rect.Transform).TryScreenToLocal(screenPoint, out localPoint);
    }
}
