using System.Buffers.Binary;

namespace Orvane.Engine.Desktop;

/// <summary>
/// What the UI needs to know of a TrueType or OpenType font before raylib rasterises it: which characters it has
/// (raylib draws a character the font lacks as an empty box without saying so), their advances, and the vertical
/// metrics raylib scales glyphs by, so glyphs of two fonts can share one line. Reads the cmap, head, hhea and hmtx
/// tables; anything out of bounds is a clear error, never a crash.
/// </summary>
internal sealed class TrueTypeFile
{
    private readonly Dictionary<int, int> _glyphs;
    private readonly ushort[] _advances;

    private TrueTypeFile(string name, Dictionary<int, int> glyphs, ushort[] advances, int ascender, int descender)
    {
        Name = name;
        _glyphs = glyphs;
        _advances = advances;
        Ascender = ascender;
        Descender = descender;
    }

    /// <summary>The name used in messages (the file's).</summary>
    public string Name { get; }

    /// <summary>The ascender of the horizontal header, in font units.</summary>
    public int Ascender { get; }

    /// <summary>The descender of the horizontal header, in font units (negative below the baseline).</summary>
    public int Descender { get; }

    /// <summary>Raylib (stb_truetype) scales a font so that ascender minus descender is the pixel size asked for.</summary>
    public float ScaleForPixelHeight(float pixelHeight) => pixelHeight / (Ascender - Descender);

    /// <summary>Where the baseline sits below the top of a line, as a fraction of the line's height.</summary>
    public float BaselineFraction => (float)Ascender / (Ascender - Descender);

    /// <summary>The number of characters the font maps to a glyph.</summary>
    public int CharacterCount => _glyphs.Count;

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The advance of <paramref name="codepoint"/> in pixels at <paramref name="pixelHeight"/>; 0 when the font lacks it.</summary>
    public float Advance(int codepoint, float pixelHeight)
    {
        if (!_glyphs.TryGetValue(codepoint, out int glyph) || _advances.Length == 0)
        {
            return 0f;
        }

        // Glyphs past the last full metric share its advance (monospaced tails).
        return _advances[Math.Min(glyph, _advances.Length - 1)] * ScaleForPixelHeight(pixelHeight);
    }

    public static TrueTypeFile Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        return Parse(bytes, Path.GetFileName(path));
    }

    /// <exception cref="InvalidDataException">The data is not a usable single-face font.</exception>
    public static TrueTypeFile Parse(ReadOnlySpan<byte> data, string name)
    {
        var reader = new Reader(data, name);
        uint version = reader.U32(0);
        if (version == Tag("ttcf"))
        {
            throw new InvalidDataException($"{name} is a font collection; raylib reads only single fonts (.ttf or .otf).");
        }

        if (version is not (0x00010000u or 0x74727565u /* 'true' */ or 0x4F54544Fu /* 'OTTO' */))
        {
            throw new InvalidDataException($"{name} is not a TrueType or OpenType font.");
        }

        int tableCount = reader.U16(4);
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tableCount; i++)
        {
            int entry = 12 + (i * 16);
            int offset = reader.Offset(reader.U32(entry + 8));
            int length = reader.Offset(reader.U32(entry + 12));
            reader.Require(offset, length);
            tables[reader.U32(entry)] = (offset, length);
        }

        var head = Table(tables, "head", name, 54);
        int unitsPerEm = reader.U16(head + 18);
        var hhea = Table(tables, "hhea", name, 36);
        int ascender = reader.S16(hhea + 4);
        int descender = reader.S16(hhea + 6);
        int metricCount = reader.U16(hhea + 34);
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException($"{name} has no usable vertical metrics (units per em {unitsPerEm}, ascender {ascender}, descender {descender}).");
        }

        int hmtx = Table(tables, "hmtx", name, metricCount * 4);
        var advances = new ushort[metricCount];
        for (int i = 0; i < metricCount; i++)
        {
            advances[i] = reader.U16(hmtx + (i * 4));
        }

        return new TrueTypeFile(name, ReadCharacterMap(reader, Table(tables, "cmap", name, 4)), advances, ascender, descender);
    }

    private static int Table(Dictionary<uint, (int Offset, int Length)> tables, string tag, string name, int minimumLength)
    {
        if (!tables.TryGetValue(Tag(tag), out var table))
        {
            throw new InvalidDataException($"{name} has no '{tag}' table.");
        }

        if (table.Length < minimumLength)
        {
            throw new InvalidDataException($"{name}: its '{tag}' table is too short.");
        }

        return table.Offset;
    }

    // The Unicode subtables, best first: full range (format 12) before the basic plane only (format 4).
    private static Dictionary<int, int> ReadCharacterMap(Reader reader, int cmap)
    {
        int count = reader.U16(cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = reader.U16(record);
            int encoding = reader.U16(record + 2);
            int subtable = cmap + reader.Offset(reader.U32(record + 4));
            int format = reader.U16(subtable);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = subtable;
                bestRank = rank;
            }
        }

        return bestRank switch
        {
            2 => ReadFormat12(reader, best),
            1 => ReadFormat4(reader, best),
            _ => throw new InvalidDataException($"{reader.Name} has no Unicode character map."),
        };
    }

    private static Dictionary<int, int> ReadFormat12(Reader reader, int table)
    {
        int groups = reader.Offset(reader.U32(table + 12));
        reader.Require(table + 16, groups * 12);
        var map = new Dictionary<int, int>();
        for (int g = 0; g < groups; g++)
        {
            int at = table + 16 + (g * 12);
            uint first = reader.U32(at), last = reader.U32(at + 4), glyph = reader.U32(at + 8);
            if (first > last || last > 0x10FFFF)
            {
                throw new InvalidDataException($"{reader.Name}: its character map has a bad range ({first:X}-{last:X}).");
            }

            for (uint c = first; c <= last; c++)
            {
                uint index = glyph + (c - first);
                if (index is > 0 and <= ushort.MaxValue)
                {
                    map[(int)c] = (int)index;
                }
            }
        }

        return map;
    }

    private static Dictionary<int, int> ReadFormat4(Reader reader, int table)
    {
        int segments = reader.U16(table + 6) / 2;
        int ends = table + 14, starts = ends + (segments * 2) + 2, deltas = starts + (segments * 2), ranges = deltas + (segments * 2);
        reader.Require(ends, (segments * 8) + 2);
        var map = new Dictionary<int, int>();
        for (int s = 0; s < segments; s++)
        {
            int last = reader.U16(ends + (s * 2)), first = reader.U16(starts + (s * 2));
            int delta = reader.U16(deltas + (s * 2)), rangeAt = ranges + (s * 2), range = reader.U16(rangeAt);
            for (int c = first; c <= last && c != 0xFFFF; c++)
            {
                int glyph = range == 0 ? c : reader.U16(rangeAt + range + ((c - first) * 2));
                if (range != 0 && glyph == 0)
                {
                    continue;
                }

                glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }

        return map;
    }

    private static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    private readonly ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;

        public Reader(ReadOnlySpan<byte> data, string name)
        {
            _data = data;
            Name = name;
        }

        public string Name { get; }

        public void Require(int offset, int length)
        {
            if (offset < 0 || length < 0 || (long)offset + length > _data.Length)
            {
                throw new InvalidDataException($"{Name} is cut short or damaged (data at {offset} past its end, {_data.Length} bytes).");
            }
        }

        public int Offset(uint value) => value <= int.MaxValue ? (int)value : throw new InvalidDataException($"{Name} is damaged (offset {value}).");

        public uint U32(int at)
        {
            Require(at, 4);
            return BinaryPrimitives.ReadUInt32BigEndian(_data[at..]);
        }

        public ushort U16(int at)
        {
            Require(at, 2);
            return BinaryPrimitives.ReadUInt16BigEndian(_data[at..]);
        }

        public short S16(int at)
        {
            Require(at, 2);
            return BinaryPrimitives.ReadInt16BigEndian(_data[at..]);
        }
    }
}
