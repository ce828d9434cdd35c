namespace Orvane.Engine.UI;

/// <summary>The fixed argument of a designer-bound method call: its type and the value of that type.</summary>
[Serializable]
public sealed class UICallArgument
{
    /// <summary>Which of the values is passed (none by default).</summary>
    public UIArgumentType Type;

    /// <summary>The text passed when <see cref="Type"/> is <see cref="UIArgumentType.String"/>.</summary>
    public string StringValue = string.Empty;

    /// <summary>The integer passed when <see cref="Type"/> is <see cref="UIArgumentType.Int"/>.</summary>
    public int IntValue;

    /// <summary>The number passed when <see cref="Type"/> is <see cref="UIArgumentType.Float"/>.</summary>
    public float FloatValue;

    internal object? Value => Type switch
    {
        UIArgumentType.String => StringValue ?? string.Empty,
        UIArgumentType.Int => IntValue,
        UIArgumentType.Float => FloatValue,
        _ => null,
    };
}
