namespace Orvane.Engine;

/// <summary>
/// One designer value of a state behaviour, written as text: a number, true/false, a text, an enum member's name, or,
/// for an array or list, its items separated by commas ("10, 2, 2").
/// </summary>
[Serializable]
public sealed class AnimatorBehaviourField
{
    /// <summary>The field's name (a public field, or a non-public one marked <see cref="SerializeFieldAttribute"/>).</summary>
    public string Name = string.Empty;

    /// <summary>The value as text (invariant culture).</summary>
    public string Value = string.Empty;
}
