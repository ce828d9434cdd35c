using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>One value of one object animated from a start value to an end value, after a delay, over a duration, with an easing.</summary>
[Serializable]
public sealed class UITween
{
    /// <summary>The animated object: a path of child names below the animator's object ("Panel/Title"); empty for the animator's own object.</summary>
    public string Target = string.Empty;

    /// <summary>What is animated.</summary>
    public UITweenProperty Property;

    /// <summary>Seconds from the state's start to the tween's start; until then the start value shows.</summary>
    public float Delay;

    /// <summary>Seconds from the start value to the end value; 0 jumps to the end value.</summary>
    public float Duration;

    /// <summary>The pace of the change.</summary>
    public UIEasing Easing;

    /// <summary>Start from the value the property has when the state starts, instead of the From value (smooth after an interruption).</summary>
    public bool FromCurrent;

    /// <summary>Start value of a position (x, y) or scale (x, y, z).</summary>
    public Vector3 FromVector;

    /// <summary>End value of a position (x, y) or scale (x, y, z).</summary>
    public Vector3 ToVector;

    /// <summary>Start value of an alpha.</summary>
    public float FromAlpha;

    /// <summary>End value of an alpha.</summary>
    public float ToAlpha = 1f;

    /// <summary>Start value of a colour.</summary>
    public Color FromColor = Color.White;

    /// <summary>End value of a colour.</summary>
    public Color ToColor = Color.White;

    /// <summary>Seconds from the state's start to the tween's end (negative delays and durations count as 0).</summary>
    public float End => Positive(Delay) + Positive(Duration);

    /// <summary>The eased progress, 0 to 1, at <paramref name="stateTime"/> seconds into the state.</summary>
    internal float Progress(float stateTime)
    {
        float local = stateTime - Positive(Delay);
        float duration = Positive(Duration);
        float t = duration > 0f ? Math.Clamp(local / duration, 0f, 1f) : (local >= 0f ? 1f : 0f);
        return Ease(Easing, t);
    }

    internal static float Ease(UIEasing easing, float t) => easing switch
    {
        UIEasing.EaseInQuad => t * t,
        UIEasing.EaseOutQuad => 1f - ((1f - t) * (1f - t)),
        UIEasing.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
        UIEasing.EaseInCubic => t * t * t,
        UIEasing.EaseOutCubic => 1f - ((1f - t) * (1f - t) * (1f - t)),
        UIEasing.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (4f * (1f - t) * (1f - t) * (1f - t)),
        _ => t,
    };

    private static float Positive(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
