namespace Orvane.Engine.UI;

/// <summary>What a <see cref="UIDrawItem"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>A sprite, or a plain rectangle of the colour.</summary>
    Image,

    /// <summary>A text.</summary>
    Text,
}
