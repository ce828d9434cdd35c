namespace Orvane.Engine;

/// <summary>
/// A procedural animation: keyframed curves on the transforms and materials of the animator's object and its
/// children, and events that call methods on the object's components at normalised times.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    /// <summary>The name states refer to it by; unique in its controller.</summary>
    public string Name = string.Empty;

    /// <summary>Seconds one run of the clip lasts at speed 1 (above 0).</summary>
    public float Length = 1f;

    /// <summary>Whether a state playing it loops (unless the state says otherwise).</summary>
    public bool Loop;

    /// <summary>The animated values.</summary>
    public List<AnimationCurveBinding> Curves = new();

    /// <summary>The methods called as the clip plays past their times.</summary>
    public List<AnimationEvent> Events = new();
}
