using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// One texture holding the glyphs of a set of characters at one pixel size, merged from several fonts: each
/// character comes from the first font that has it (the Latin and Cyrillic font first, the CJK font for the rest),
/// so one atlas draws every script. Raylib rasterises each font's share; the shares are joined into one glyph array
/// in raylib's own memory (raylib frees it with the font) and packed into one image.
/// </summary>
internal sealed unsafe class GlyphAtlas : IGlyphAdvances, IDisposable
{
    private const int Padding = 2;

    private readonly Dictionary<int, Glyph> _glyphs;
    private readonly bool _owned;
    private Font _font;

    private GlyphAtlas(Font font, Dictionary<int, Glyph> glyphs, int pixelSize, bool owned)
    {
        _font = font;
        _glyphs = glyphs;
        PixelSize = pixelSize;
        _owned = owned;
    }

    /// <summary>The size the glyphs were rasterised at: the height of a line.</summary>
    public int PixelSize { get; }

    public Texture2D Texture => _font.Texture;

    /// <summary>The padding around each glyph in the texture, drawn with it so bilinear filtering does not clip its edge.</summary>
    public float GlyphPadding => _font.GlyphPadding;

    /// <summary>The frame the atlas was last drawn from (the library drops atlases unused for long).</summary>
    public long LastUsedFrame { get; set; }

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public float Advance(int codepoint) => _glyphs.TryGetValue(codepoint, out var glyph) ? glyph.Advance : 0f;

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> at <paramref name="pixelSize"/> from <paramref name="sources"/>;
    /// the characters no source has are added to <paramref name="missing"/>. Null when nothing could be rasterised.
    /// </summary>
    public static GlyphAtlas? Build(IReadOnlyList<FontSource> sources, IReadOnlyList<int> codepoints, int pixelSize, ICollection<int> missing, EngineLog log)
    {
        var shares = new List<int>[sources.Count];
        for (int s = 0; s < sources.Count; s++)
        {
            shares[s] = new List<int>();
        }

        foreach (int c in codepoints)
        {
            int s = 0;
            while (s < sources.Count && !sources[s].Info.HasGlyph(c))
            {
                s++;
            }

            if (s < sources.Count)
            {
                shares[s].Add(c);
            }
            else
            {
                missing.Add(c);
            }
        }

        var parts = new (IntPtr Glyphs, int Count, FontSource Source)[sources.Count];
        int total = 0;
        for (int s = 0; s < sources.Count; s++)
        {
            if (shares[s].Count == 0)
            {
                continue;
            }

            int[] share = shares[s].ToArray();
            GlyphInfo* glyphs;
            fixed (byte* data = sources[s].Bytes)
            fixed (int* wanted = share)
            {
                glyphs = Raylib.LoadFontData(data, sources[s].Bytes.Length, pixelSize, wanted, share.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                log.Write(LogLevel.Warning, $"UI font {sources[s].Path} could not be rasterised at {pixelSize} px; its {share.Length} characters are not drawn.");
                continue;
            }

            parts[s] = ((IntPtr)glyphs, share.Length, sources[s]);
            total += share.Length;
        }

        if (total == 0)
        {
            return null;
        }

        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var advances = new Dictionary<int, float>(total);
        int at = 0;
        float baseline = sources[0].Info.BaselineFraction;
        foreach (var (pointer, count, source) in parts)
        {
            if (pointer == IntPtr.Zero)
            {
                continue;
            }

            // Raylib places every font's glyphs from its own ascent down; moving a later font's glyphs by the
            // difference of the baselines sets both on one baseline.
            int shift = (int)MathF.Round((baseline - source.Info.BaselineFraction) * pixelSize);
            var glyphs = (GlyphInfo*)pointer;
            for (int i = 0; i < count; i++)
            {
                var glyph = glyphs[i];
                glyph.OffsetY += shift;
                merged[at++] = glyph;

                // The font's own advance: raylib gives none to blank glyphs other than the space (an ideographic space would collapse).
                advances[glyph.Value] = source.Info.Advance(glyph.Value, pixelSize);
            }

            // The glyph images now belong to the merged array; only the arrays that held them go.
            Raylib.MemFree(glyphs);
        }

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(merged, &recs, total, pixelSize, Padding, 0);
        var font = new Font { BaseSize = pixelSize, GlyphCount = total, GlyphPadding = Padding, Glyphs = merged, Recs = recs };
        if (image.Data == null || recs == null)
        {
            log.Write(LogLevel.Warning, $"The UI's glyph atlas at {pixelSize} px could not be packed ({total} characters).");
            Raylib.UnloadImage(image);
            Raylib.UnloadFontData(merged, total);
            Raylib.MemFree(recs);
            return null;
        }

        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var table = new Dictionary<int, Glyph>(total);
        for (int i = 0; i < total; i++)
        {
            var glyph = merged[i];
            table[glyph.Value] = new Glyph(recs[i], glyph.OffsetX, glyph.OffsetY, advances[glyph.Value]);
        }

        return new GlyphAtlas(font, table, pixelSize, owned: true);
    }

    /// <summary>Raylib's built-in pixel font (ASCII and Latin-1), for a run whose font files are all unusable.</summary>
    public static GlyphAtlas BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var table = new Dictionary<int, Glyph>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width;
            table[glyph.Value] = new Glyph(font.Recs[i], glyph.OffsetX, glyph.OffsetY, advance + 1f);
        }

        return new GlyphAtlas(font, table, font.BaseSize, owned: false);
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and outlives every atlas.
        if (!_owned || _font.Texture.Id == 0)
        {
            return;
        }

        Raylib.UnloadFont(_font);
        _font = default;
    }

    /// <summary>A glyph's place in the texture, its offset from the pen (top of the line) and its advance, all in atlas pixels.</summary>
    public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);
}
