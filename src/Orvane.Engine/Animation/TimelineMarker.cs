namespace Orvane.Engine;

/// <summary>
/// A method called when a timeline plays past a time. The method takes no argument or one text, whole number or number,
/// and gets the matching parameter below (as an animation event does).
/// </summary>
[Serializable]
public sealed class TimelineMarker
{
    /// <summary>Seconds from the timeline's start.</summary>
    public float Time;

    /// <summary>The method's name.</summary>
    public string Function = string.Empty;

    /// <summary>Passed to a method that takes a text.</summary>
    public string StringParameter = string.Empty;

    /// <summary>Passed to a method that takes a whole number.</summary>
    public int IntParameter;

    /// <summary>Passed to a method that takes a number.</summary>
    public float FloatParameter;
}
