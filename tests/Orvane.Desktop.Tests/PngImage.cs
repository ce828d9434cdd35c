/*
 * Reads PNG files into a flat byte array for pixel checks, and writes plain RGB ones from a colour
 * function. Read walks the chunks, joins the IDAT data, inflates it and lets Unfilter undo the
 * prediction applied to each row. WriteRgb goes the other way with unfiltered rows, and WriteChunk
 * frames and checksums each chunk. Pixels holds the rows from the top down without padding,
 * Channels bytes to a pixel, and Rgb's index arithmetic depends on that layout.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orvane.Desktop.Tests;

/// <summary>A minimal reader for 8-bit RGB and RGBA PNG files (what raylib writes), enough to look at pixels.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public byte[] Pixels { get; }

    /// <summary>The pixel's colour as 0xRRGGBB (alpha ignored).</summary>
    public int Rgb(int x, int y)
    {
        // With a width of 10 and 3 channels, pixel (2, 1) starts at (10 + 2) * 3 = 36. Keep x
        // below Width, since a larger value lands in the next row.
        int i = ((y * Width) + x) * Channels;
        return (Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2];
    }

    /// <summary>Writes an 8-bit RGB PNG whose pixel (x, y) has the colour <paramref name="rgbAt"/> gives (0xRRGGBB).</summary>
    public static void WriteRgb(string path, int width, int height, Func<int, int, int> rgbAt)
    {
        using var raw = new MemoryStream();
        // The deflater has to be disposed before raw is read, because that writes out the end of
        // the zlib stream; leaveOpen keeps raw usable afterwards.
        using (var deflater = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Every row begins with its filter type; 0 means the bytes follow unchanged.
                deflater.WriteByte(0);
                for (int x = 0; x < width; x++)
                {
                    int rgb = rgbAt(x, y);
                    deflater.Write([(byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb]);
                }
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 2, which is RGB. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 2;
        using var file = File.Create(path);
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the 12
        // added to the length. A 13-byte IHDR at 8 puts the next chunk at 33.
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                // Colour types other than RGB and RGBA become 0 channels, which the check below
                // rejects.
                channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here (depth {depth}, colour type {colorType}).");
                }
            }
            else if (type == "IDAT")
            {
                // The image is one zlib stream that may be cut anywhere between IDAT chunks, so it
                // can be inflated only once joined.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is one filter byte plus stride bytes: a 2 x 2 RGB image has 2 * 7 = 14 raw
    /// bytes and yields 12.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        if (raw.Length < height * (stride + 1))
        {
            throw new InvalidDataException("The PNG's image data is shorter than its size says.");
        }

        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int source = (y * (stride + 1)) + 1;
            int row = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Predictions use bytes already decoded into pixels, so the order must stay left
                // to right and top to bottom. The left neighbour is the same channel one pixel
                // back, and neighbours outside the image count as 0.
                int left = x >= bpp ? pixels[row + x - bpp] : 0;
                int up = y > 0 ? pixels[row - stride + x] : 0;
                int upLeft = x >= bpp && y > 0 ? pixels[row - stride + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                pixels[row + x] = (byte)(raw[source + x] + predictor);
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG defines it: start from all ones, shift the low bit out first and
    /// invert the result.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
