using Orvane.Engine;
using Orvane.Engine.UI;

namespace Orvane.Game.Presentation.UI;

/// <summary>How the menus put a localized text into one of their text elements: upper-cased, as the menus show them.</summary>
internal static class MenuText
{
    /// <summary>Shows <paramref name="value"/> upper-cased in <paramref name="text"/>, when the scene has that element.</summary>
    public static void Set(Text? text, string value) => SetExactly(text, value.ToUpperInvariant());

    /// <summary>Shows <paramref name="value"/> as it stands.</summary>
    public static void SetExactly(Text? text, string value)
    {
        if (EngineObject.Exists(text))
        {
            text.Value = value;
        }
    }
}
