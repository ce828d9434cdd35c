using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>One pointer's press as the UI sees it, from the pointer going down to it coming up; the same object is passed to every event of the press.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    /// <summary>The touch's finger id; never negative (the mouse's left button is pointer 0).</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is, in screen pixels from the top-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>The object the pointer is over now (the topmost raycast target), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (a down handler, or a click handler when no object has a down handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drags of this press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }
}
