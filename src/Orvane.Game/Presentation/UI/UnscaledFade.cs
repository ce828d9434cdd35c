using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The menus' fades of a canvas group, on unscaled time so that they run while the pause has stopped the game. A
/// fade time of 0 or less (or no number) ends the fade at once.
/// </summary>
internal static class UnscaledFade
{
    /// <summary>Alpha from 0 to 1 over <paramref name="seconds"/>, then exactly 1.</summary>
    public static IEnumerator FadeIn(CanvasGroup? group, float seconds)
    {
        SetAlpha(group, 0f);
        float elapsed = 0f;
        while (Valid(seconds) && elapsed < seconds)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            SetAlpha(group, Math.Clamp(elapsed / seconds, 0f, 1f));
        }

        SetAlpha(group, 1f);
    }

    /// <summary>Alpha from 1 to 0 over <paramref name="seconds"/>, then exactly 0.</summary>
    public static IEnumerator FadeOut(CanvasGroup? group, float seconds)
    {
        SetAlpha(group, 1f);
        float remaining = seconds;
        while (Valid(seconds) && remaining > 0f)
        {
            yield return null;
            remaining -= Time.UnscaledDeltaTime;
            SetAlpha(group, Math.Clamp(remaining / seconds, 0f, 1f));
        }

        SetAlpha(group, 0f);
    }

    /// <summary>The colour of <paramref name="graphic"/> from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static IEnumerator Blend(Graphic? graphic, Color from, Color to, float seconds)
    {
        float elapsed = 0f;
        while (Valid(seconds) && elapsed < seconds)
        {
            SetColor(graphic, Lerp(from, to, elapsed / seconds));
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }

        SetColor(graphic, to);
    }

    public static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (EngineObject.Exists(group))
        {
            group.Alpha = alpha;
        }
    }

    public static void SetColor(Graphic? graphic, Color color)
    {
        if (EngineObject.Exists(graphic))
        {
            graphic.Color = color;
        }
    }

    private static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));
    }

    private static bool Valid(float seconds) => float.IsFinite(seconds) && seconds > 0f;
}
