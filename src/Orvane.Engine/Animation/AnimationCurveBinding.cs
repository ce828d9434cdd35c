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
    /// Which components the keys hold, in this order: letters of "xyz" for the transform properties, of "rgba" for the
    /// colours (for example "y" or "a"); empty means all of them.
    /// </summary>
    public string Components = string.Empty;

    /// <summary>How values run between keys.</summary>
    public AnimationInterpolation Interpolation;

    /// <summary>The keys, in increasing time; before the first and after the last the curve holds their values.</summary>
    public List<AnimationKeyframe> Keys = new();
}
