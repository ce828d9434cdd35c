namespace Orvane.Engine;

/// <summary>How a curve runs from one key to the next.</summary>
public enum AnimationInterpolation
{
    /// <summary>At a constant rate.</summary>
    Linear,

    /// <summary>Easing out of each key and into the next (no overshoot: values stay between the two keys).</summary>
    Smooth,

    /// <summary>Holding each key's value until the next key.</summary>
    Constant,
}
