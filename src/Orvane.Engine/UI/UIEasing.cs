namespace Orvane.Engine.UI;

/// <summary>How a tween moves between its two values over its duration.</summary>
public enum UIEasing
{
    /// <summary>At a steady pace.</summary>
    Linear,

    /// <summary>Starting slowly (quadratic).</summary>
    EaseInQuad,

    /// <summary>Ending slowly (quadratic).</summary>
    EaseOutQuad,

    /// <summary>Slow at both ends (quadratic).</summary>
    EaseInOutQuad,

    /// <summary>Starting slowly (cubic).</summary>
    EaseInCubic,

    /// <summary>Ending slowly (cubic).</summary>
    EaseOutCubic,

    /// <summary>Slow at both ends (cubic).</summary>
    EaseInOutCubic,
}
