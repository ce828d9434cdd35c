namespace Orvane.Engine;

/// <summary>
/// A method called on the animator object's behaviours when a clip plays past a normalised time. The method takes no
/// argument or one text, whole number or number, and gets the matching parameter below.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Where in the clip, from 0 (its start) to 1 (its end).</summary>
    public float NormalizedTime;

    /// <summary>The method's name.</summary>
    public string Function = string.Empty;

    /// <summary>Passed to a method that takes a text.</summary>
    public string StringParameter = string.Empty;

    /// <summary>Passed to a method that takes a whole number.</summary>
    public int IntParameter;

    /// <summary>Passed to a method that takes a number.</summary>
    public float FloatParameter;
}
