namespace Orvane.Engine.UI;

/// <summary>A sprite stretched over its element's rectangle, tinted by its colour; without a sprite, a rectangle of the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite's name; null or empty draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public string? Sprite;

    /// <summary>The sprite drawn now: a button's state sprite when one is shown, else <see cref="Sprite"/>; null for a plain rectangle.</summary>
    public string? DrawnSprite => string.IsNullOrEmpty(StateSprite) ? (string.IsNullOrEmpty(Sprite) ? null : Sprite) : StateSprite;
}
