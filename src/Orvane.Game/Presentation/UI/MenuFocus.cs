using Orvane.Engine;
using Orvane.Engine.UI;

namespace Orvane.Game.Presentation.UI;

/// <summary>Where a menu puts the keyboard and gamepad focus when it opens, so a submit acts at once without the mouse.</summary>
internal static class MenuFocus
{
    /// <summary>Makes <paramref name="first"/> the selected element, when it exists and an event system runs.</summary>
    public static void Select(Selectable? first)
    {
        if (EngineObject.Exists(first) && EventSystem.Current is { } events)
        {
            events.SetSelected(first.SceneObject);
        }
    }

    /// <summary>Makes <paramref name="first"/> the selected element, when it exists and an event system runs.</summary>
    public static void Select(SceneObject? first)
    {
        if (EngineObject.Exists(first) && EventSystem.Current is { } events)
        {
            events.SetSelected(first);
        }
    }
}
