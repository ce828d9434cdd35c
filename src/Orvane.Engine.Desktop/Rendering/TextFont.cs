using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// The game's font: the shipped TTF rasterised once at a large size with the glyphs of Latin-1, Latin Extended-A and
/// Cyrillic, drawn scaled. Raylib answers a missing or unreadable file with its built-in pixel font and no error, so
/// the result is checked by glyph count and atlas; a bad file is logged and the built-in font is used.
/// </summary>
internal sealed class TextFont : IDisposable
{
    public const string RelativePath = "fonts/DejaVuSans.ttf";
    private const int AtlasSize = 64;

    private readonly bool _owned;

    private TextFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    public bool IsShipped => _owned;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x100, 0x17F);
        // Cyrillic without its combining marks (U+0483-U+0489), which are not letters and overflow the atlas cell.
        AddRange(list, 0x400, 0x482);
        AddRange(list, 0x48A, 0x4FF);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }

    public static TextFont Load(string streamingAssetsPath, EngineLog log)
    {
        string path = Path.Combine(streamingAssetsPath, RelativePath);
        if (!File.Exists(path))
        {
            log.Write(LogLevel.Warning, $"Font {path} is missing; text falls back to the built-in font (no accents or Cyrillic).");
            return new TextFont(Raylib.GetFontDefault(), owned: false);
        }

        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        var fallback = Raylib.GetFontDefault();
        if (!Raylib.IsFontValid(font) || font.GlyphCount != codepoints.Length || font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id)
        {
            log.Write(LogLevel.Warning, $"Font {path} could not be read ({font.GlyphCount} glyphs); text falls back to the built-in font.");
            if (font.Texture.Id != fallback.Texture.Id && font.Texture.Id != 0)
            {
                Raylib.UnloadFont(font);
            }

            return new TextFont(fallback, owned: false);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new TextFont(font, owned: true);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
