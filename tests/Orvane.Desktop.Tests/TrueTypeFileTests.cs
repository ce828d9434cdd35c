/*
 * Checks the TrueType reader against the two fonts the game ships and against byte arrays it must
 * reject. The Latin and CJK fonts are parsed on first use and shared by the glyph, advance and
 * localization tests, which expect the two to complete each other. The error cases come from
 * Broken, whose data is either written inline or built by Header, TableDirectory and
 * DejaVuWithout, and each goes through TrueTypeFile.Parse with a made-up file name that the
 * message has to begin with.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Orvane.Engine.Desktop;

namespace Orvane.Desktop.Tests;

public sealed class TrueTypeFileTests
{
    /// <summary>
    /// Lazy and static, because xUnit builds a new instance of the class for each test case: the
    /// font is parsed once, and a failed read shows up in the tests that ask for it.
    /// </summary>
    private static readonly Lazy<TrueTypeFile> Latin = new(() => TrueTypeFile.Read(ShippedContent.Font(UIFontLibrary.DefaultFace)));
    private static readonly Lazy<TrueTypeFile> Cjk = new(() => TrueTypeFile.Read(ShippedContent.Font(UIFontLibrary.FallbackFace)));

    [Theory]
    [InlineData('A', true, false)]
    [InlineData('7', true, false)]
    [InlineData('É', true, false)]
    [InlineData('Ж', true, false)]
    [InlineData('œ', true, false)]
    [InlineData('中', false, true)]
    [InlineData('あ', false, true)]
    [InlineData('。', false, true)]
    public void The_shipped_fonts_split_the_scripts_between_them(char c, bool inLatin, bool inCjk)
    {
        Assert.Equal(inLatin, Latin.Value.HasGlyph(c));
        Assert.Equal(inCjk, Cjk.Value.HasGlyph(c));
    }

    [Fact]
    public void Advances_come_from_the_font_and_both_fonts_share_a_baseline()
    {
        Assert.InRange(Latin.Value.Advance('W', 40f), 30f, 45f);
        Assert.InRange(Latin.Value.Advance(' ', 40f), 8f, 16f);

        // Raylib gives blank glyphs other than the space no advance; the font's own keeps the ideographic space wide.
        Assert.InRange(Cjk.Value.Advance(0x3000, 40f), 25f, 40f);
        // A character the font lacks advances by 0 instead of throwing; 'A' is one that the CJK
        // font does not have.
        Assert.Equal(0f, Cjk.Value.Advance('A', 40f));
        Assert.Equal(Latin.Value.BaselineFraction, Cjk.Value.BaselineFraction, 0.01f);
    }

    // Every text of every language, shown upper-cased or as written, must find a glyph in one of the two fonts; a
    // character neither has would be drawn as nothing at all.
    [Fact]
    public void Every_character_of_the_localized_tables_is_in_a_shipped_font()
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        int languages = 0;
        foreach (string folder in Directory.GetDirectories(Path.Combine(ShippedContent.SourceFolder(), "tables")))
        {
            languages++;
            foreach (string file in Directory.GetFiles(folder, "*.json"))
            {
                using var json = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                foreach (string text in Texts(json.RootElement))
                {
                    // Runes, not chars, so that a surrogate pair is looked up as one code point.
                    // Upper-casing can bring in letters that the written text never uses.
                    foreach (var rune in (text + text.ToUpperInvariant()).EnumerateRunes())
                    {
                        if (!Rune.IsControl(rune) && !Latin.Value.HasGlyph(rune.Value) && !Cjk.Value.HasGlyph(rune.Value))
                        {
                            // The set keeps one entry per character and file however often the
                            // character occurs, in an order that stays the same between runs.
                            missing.Add($"{Path.GetFileName(folder)}/{Path.GetFileName(file)}: U+{rune.Value:X4} '{rune}'");
                        }
                    }
                }
            }
        }

        // Without this count, a wrong folder with no languages in it would pass with nothing
        // missing. Adding a language means raising the number.
        Assert.Equal(8, languages);
        Assert.Empty(missing);
    }

    /// <summary>
    /// Walks the JSON depth first and yields string values only: {"a": ["x", 1]} gives "x", while
    /// property names, numbers, booleans and nulls give nothing. The result is lazy, so it must be
    /// read before the JsonDocument is disposed.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Texts),
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Texts(p.Value)),
        _ => [],
    };

    /// <summary>
    /// Each row holds a label for the failure output, the file's bytes and a fragment of the
    /// expected message. The table past the end sits in a file of 12 + 16 = 28 bytes but claims to
    /// run to 12 + 4000 = 4012.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "a collection", Header(0x74746366, 0), "font collection" },
        { "not a font", Encoding.ASCII.GetBytes("<html>not found</html>"), "not a TrueType" },
        { "empty", [], "cut short" },
        { "a table past the end", TableDirectory(("head", 12, 4000)), "cut short" },
        { "no character map", DejaVuWithout("cmap"), "no 'cmap' table" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_or_unsupported_file_is_a_clear_error(string what, byte[] data, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeFile.Parse(data, "bad.ttf"));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{what}: {error.Message}");
        Assert.StartsWith("bad.ttf", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes the 12-byte file header followed by 16 zeroed bytes per table record. TrueType numbers
    /// are big-endian, whatever the machine's own order.
    /// </summary>
    private static byte[] Header(uint version, int tables)
    {
        var data = new byte[12 + (16 * tables)];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables);
        return data;
    }

    private static byte[] TableDirectory(params (string Tag, int Offset, int Length)[] tables)
    {
        var data = Header(0x00010000, tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            // A record is tag, checksum, offset and length, four bytes each. The checksum at byte
            // 4 stays zero, and a tag must be four ASCII characters to fill its field.
            var entry = data.AsSpan(12 + (16 * i));
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(entry);
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)tables[i].Offset);
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)tables[i].Length);
        }

        return data;
    }

    // The real font with its character map's tag renamed: every other table still reads.
    private static byte[] DejaVuWithout(string tag)
    {
        var data = File.ReadAllBytes(ShippedContent.Font(UIFontLibrary.DefaultFace));
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The span is a view into data, so the copy below renames the tag in place. The new
            // tag is just as long, which leaves every offset in the file valid.
            var entry = data.AsSpan(12 + (16 * i), 4);
            if (Encoding.ASCII.GetString(entry) == tag)
            {
                Encoding.ASCII.GetBytes("xxxx").CopyTo(entry);
            }
        }

        return data;
    }
}
