using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// One thing a canvas draws, in screen pixels (top-left origin, y down), ready for a renderer: the rectangle, its
/// turn about the pivot, the colour and the canvas groups' alpha, and the sprite or the text with its settings.
/// </summary>
public readonly struct UIDrawItem
{
    /// <summary>Image or text.</summary>
    public UIDrawKind Kind { get; init; }

    /// <summary>The component drawn.</summary>
    public Graphic Source { get; init; }

    /// <summary>The element's rectangle on the screen as it would be unturned; with a <see cref="Rotation"/> it turns about <see cref="Pivot"/>.</summary>
    public Rect ScreenRect { get; init; }

    /// <summary>The element's pivot on the screen: the point it turns about.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>The turn about <see cref="Pivot"/>, in degrees clockwise as seen on the screen.</summary>
    public float Rotation { get; init; }

    /// <summary>The graphic's colour with its button's state tint, before the canvas groups' alpha.</summary>
    public Color Color { get; init; }

    /// <summary>The product of the alphas of the enabled canvas groups above (and on) the element, 0 to 1.</summary>
    public float Alpha { get; init; }

    /// <summary>The colour to draw with: <see cref="Color"/> with its alpha multiplied by <see cref="Alpha"/>.</summary>
    public Color FinalColor => Color with { A = Color.A * Alpha };

    /// <summary>The sprite to draw (images); null for a plain rectangle or a text.</summary>
    public string? Sprite { get; init; }

    /// <summary>The text to draw (texts); null for an image.</summary>
    public string? Text { get; init; }

    /// <summary>The font's name (texts).</summary>
    public string? Font { get; init; }

    /// <summary>Line height in screen pixels (texts).</summary>
    public float FontSize { get; init; }

    /// <summary>Where the lines sit in the rectangle (texts).</summary>
    public TextAlignment Alignment { get; init; }

    /// <summary>Whether lines break at the rectangle's width (texts).</summary>
    public bool Wrap { get; init; }

    /// <summary>One entry per code point of <see cref="Text"/>, after the mesh effects: colour and offset (texts). Valid until the text changes; draw it in the frame it was built.</summary>
    public ReadOnlyMemory<TextCharacter> Characters { get; init; }

    /// <summary>Screen pixels per local unit of the element (for <see cref="TextCharacter.Offset"/>).</summary>
    public float PixelsPerUnit { get; init; }

    /// <summary>Character <paramref name="index"/>'s offset in screen pixels (y down), unturned.</summary>
    public Vector2 CharacterOffset(int index)
    {
        var offset = Characters.Span[index].Offset;
        return new Vector2(offset.X * PixelsPerUnit, -offset.Y * PixelsPerUnit);
    }

    internal static UIDrawItem From(in GraphicEntry entry)
    {
        var node = entry.Node;
        var world = node.World;
        float scaleX = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12));
        float scaleY = MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22));
        float width = node.Size.X * scaleX;
        float height = node.Size.Y * scaleY;
        var pivot = node.LocalToScreen(Vector2.Zero);
        var rect = new Rect(pivot.X - (node.Pivot.X * width), pivot.Y - ((1f - node.Pivot.Y) * height), width, height);

        // Canvas space turns counter-clockwise with +y up; seen on a y-down screen that is a clockwise turn of minus the angle.
        // Adding 0 turns a negative zero into zero, so an unturned element reads 0.
        float rotation = (-MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI)) + 0f;

        var item = new UIDrawItem
        {
            Source = entry.Graphic,
            ScreenRect = rect,
            Pivot = pivot,
            Rotation = rotation,
            Color = entry.Graphic.DrawnColor,
            Alpha = entry.Alpha,
            PixelsPerUnit = scaleY,
        };

        return entry.Graphic switch
        {
            Text text => item with
            {
                Kind = UIDrawKind.Text,
                Text = text.Value ?? string.Empty,
                Font = text.Font,
                FontSize = text.FontSize * scaleY,
                Alignment = text.Alignment,
                Wrap = text.Wrap,
                Characters = text.Characters,
            },
            Image image => item with { Kind = UIDrawKind.Image, Sprite = image.DrawnSprite },
            _ => item,
        };
    }
}
