using System.Numerics;
using Orvane.Engine.UI;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Draws the canvases over the scene and its text labels: every root canvas in drawing order, each item of its draw
/// list back to front. Images are sprites stretched over their rectangle (or plain rectangles of their colour);
/// texts are laid out here, line by line, and drawn glyph by glyph so the mesh effects' per-character colours and
/// offsets show. Canvas-group alpha multiplies every colour. Add it after the scene renderer.
/// </summary>
public sealed class UIRenderer : IFrameSystem, IDisposable
{
    private readonly UIFontLibrary _fonts;
    private readonly UISpriteLibrary _sprites;
    private readonly TextLayout _layout = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _items = new();
    private int[] _codepoints = new int[64];

    /// <summary>Prepares the font and sprite libraries; nothing loads until a canvas draws.</summary>
    public UIRenderer(string streamingAssetsPath, EngineLog log)
    {
        _fonts = new UIFontLibrary(streamingAssetsPath, log);
        _sprites = new UISpriteLibrary(streamingAssetsPath, log);
    }

    /// <inheritdoc />
    public void OnRender()
    {
        _fonts.BeginFrame();
        Canvas.GetRootCanvases(_canvases);
        foreach (var canvas in _canvases)
        {
            canvas.BuildDrawList(_items);
            foreach (var item in _items)
            {
                if (item.Kind == UIDrawKind.Text)
                {
                    DrawText(item);
                }
                else
                {
                    DrawImage(item);
                }
            }
        }

        _items.Clear();
    }

    private void DrawImage(in UIDrawItem item)
    {
        var color = item.FinalColor.ToRaylib();
        var rect = item.ScreenRect;
        if (color.A == 0 || !(rect.Width > 0f) || !(rect.Height > 0f) || !float.IsFinite(rect.Width + rect.Height + rect.X + rect.Y))
        {
            return;
        }

        // Raylib turns a quad about the origin given relative to its corner; the destination's corner is where that origin lands.
        var origin = item.Pivot - rect.Position;
        var destination = new Rectangle(item.Pivot.X, item.Pivot.Y, rect.Width, rect.Height);
        if (item.Sprite is { } name && _sprites.Get(name) is { } texture)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), destination, origin, item.Rotation, color);
        }
        else
        {
            Raylib.DrawRectanglePro(destination, origin, item.Rotation, color);
        }
    }

    private void DrawText(in UIDrawItem item)
    {
        float size = item.FontSize;
        var characters = item.Characters.Span;
        int count = characters.Length;
        var rect = item.ScreenRect;
        if (count == 0 || !(size > 0f) || !float.IsFinite(size) || !float.IsFinite(rect.Width + rect.Height + rect.X + rect.Y))
        {
            return;
        }

        if (_codepoints.Length < count)
        {
            _codepoints = new int[Math.Max(count, _codepoints.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            _codepoints[i] = characters[i].Codepoint;
            _fonts.Notice(_codepoints[i]);
        }

        var atlas = _fonts.Atlas(item.Font, size);
        float scale = size / atlas.PixelSize;
        var codepoints = _codepoints.AsSpan(0, count);
        _layout.Run(codepoints, atlas, rect.Width / scale, item.Wrap);

        int alignment = (int)item.Alignment;
        float blockHeight = _layout.LineCount * size;
        float top = (alignment / 3) switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) * 0.5f),
            _ => rect.YMax - blockHeight,
        };

        bool turned = item.Rotation != 0f;
        float padding = atlas.GlyphPadding;
        for (int i = 0; i < count; i++)
        {
            if (!atlas.TryGetGlyph(codepoints[i], out var glyph) || !(glyph.Source.Width > 0f) || !(glyph.Source.Height > 0f))
            {
                continue;
            }

            var character = characters[i];
            var color = (character.Color with { A = character.Color.A * item.Alpha }).ToRaylib();
            if (color.A == 0)
            {
                continue;
            }

            float lineWidth = _layout.LineWidth(_layout.Line(i)) * scale;
            float lineX = (alignment % 3) switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidth) * 0.5f),
                _ => rect.XMax - lineWidth,
            };
            var at = new Vector2(
                lineX + ((_layout.X(i) + glyph.OffsetX - padding) * scale),
                top + (_layout.Line(i) * size) + ((glyph.OffsetY - padding) * scale)) + item.CharacterOffset(i);
            var source = new Rectangle(glyph.Source.X - padding, glyph.Source.Y - padding, glyph.Source.Width + (2 * padding), glyph.Source.Height + (2 * padding));
            if (turned)
            {
                // Each glyph turns about its own corner; moving that corner about the pivot first turns the whole text about the pivot.
                float radians = item.Rotation * (MathF.PI / 180f);
                at = item.Pivot + Vector2.Transform(at - item.Pivot, Matrix3x2.CreateRotation(radians));
            }
            else
            {
                // Whole pixels keep unscaled glyphs as sharp as they were rasterised.
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            }

            Raylib.DrawTexturePro(atlas.Texture, source, new Rectangle(at.X, at.Y, source.Width * scale, source.Height * scale), Vector2.Zero, item.Rotation, color);
        }
    }

    /// <summary>Frees the atlases and sprite textures; call before the window closes.</summary>
    public void Dispose()
    {
        _fonts.Dispose();
        _sprites.Dispose();
    }
}
