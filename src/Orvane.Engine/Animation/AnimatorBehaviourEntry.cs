namespace Orvane.Engine;

/// <summary>A <see cref="StateMachineBehaviour"/> attached to a state or machine: its class by name, and designer values for its fields.</summary>
[Serializable]
public sealed class AnimatorBehaviourEntry
{
    /// <summary>The class's simple name ("PushObjectStateBehaviour"), or its full name where two classes share one.</summary>
    public string Type = string.Empty;

    /// <summary>Values for the behaviour's designer fields, set before it is first told anything.</summary>
    public List<AnimatorBehaviourField> Fields = new();
}
