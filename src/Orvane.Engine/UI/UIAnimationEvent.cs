namespace Orvane.Engine.UI;

/// <summary>A method called, by name, on every component of the animator's object that has it, when its state reaches a normalised time.</summary>
[Serializable]
public sealed class UIAnimationEvent
{
    /// <summary>When, as a fraction of the state's length: 0 at its start, 1 at its end.</summary>
    public float NormalizedTime;

    /// <summary>The method's name: one taking the argument's type, or none.</summary>
    public string Method = string.Empty;

    /// <summary>The fixed argument.</summary>
    public UICallArgument Argument = new();
}
