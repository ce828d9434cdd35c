namespace Orvane.Engine.UI;

/// <summary>Something a canvas draws in its element's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The graphic's colour (the tint of an image's sprite, the colour of a text).</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers on its object and above).</summary>
    public bool RaycastTarget = true;

    // Only the engine's graphics exist: the backend knows how to draw images and texts, nothing else.
    private protected Graphic()
    {
    }

    /// <summary>The tint a button or slider lays over the colour to show its state; white when none does.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>The sprite a button shows instead of the image's own for its state; null when none does.</summary>
    internal string? StateSprite { get; set; }

    /// <summary>The colour drawn: <see cref="Color"/> times the state tint of the button that drives the graphic.</summary>
    public Color DrawnColor =>
        new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);
}
