namespace Orvane.Engine;

/// <summary>
/// One animated property of one object under the animator: keyframes of some or all of its components. Components a
/// curve does not name are left as they are.
/// </summary>
[Serializable]
public sealed class AnimationCurveBinding
{
    /// <summary>The object: a path of child names separated by '/' from the animator's object; empty for the object itself.</summary>
    public string Path = string.Empty;

    /// <summary>What is animated.</summary>
    public AnimatedProperty Property;

    /// <summary>
    /// The behaviour's type name for <see cref="AnimatedProperty.Enabled"/>, the material property's name for
    /// <see cref="AnimatedProperty.MaterialFloat"/> and <see cref="AnimatedProperty.MaterialNamedColor"/>; unused otherwise.
    /// </summary>
    public string Member = string.Empty;

    /// <summary>
    /// Which components the keys hold, in this order: letters of "xyz" for the transform properties, of "rgba" for the
    /// colours (for example "y" or "a"), "x" for the one-value properties; empty means all of them.
    /// </summary>
    public string Components = string.Empty;

    /// <summary>How values run between keys.</summary>
    public AnimationInterpolation Interpolation;

    /// <summary>The keys, in increasing time; before the first and after the last the curve holds their values.</summary>
    public List<AnimationKeyframe> Keys = new();
}
