/*
 * Checks WavReader.Read against WAV files built in memory, so no sound files are needed on disk.
 * Wav writes the bytes of a whole file from a few header values, and the tests pass them to the
 * reader with a name. Good input must come back as mono float samples at the file's own rate. Bad
 * input must raise InvalidDataException with both the name and the reason in its message.
 */
using System.Buffers.Binary;

namespace Orvane.Engine.Tests.Audio;

public sealed class WavReaderTests
{
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool withData = true)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Placeholder for the RIFF size, which is known only once all chunks are written; it is
        // patched at offset 4 below.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);

        // A chunk the reader must step over.
        w.Write("LIST"u8);
        // The size says 3 but four bytes follow, because RIFF chunks are padded to an even length.
        // A reader that skips just 3 bytes lands on the pad byte and misses the data chunk.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (withData)
        {
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
        }

        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Sixteen_bit_stereo_is_read_at_its_rate_and_mixed_to_mono()
    {
        // Two stereo frames: 16384 / 32768 = 0.5 averaged with 0 gives 0.25, and two full negative
        // samples average to -1 without overflow.
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(0), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), 0);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), -32768);
        var clip = WavReader.Read(Wav(1, 2, 22050, 16, data), "step.wav");

        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal([0.25f, -1f], clip.Samples);
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 255 gives 127 / 128 = 0.9921875. The 24-bit
    /// samples are signed and little-endian: 0x400000 / 0x800000 = 0.5. Format 3 holds 32-bit
    /// floats, taken as they are.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 128, 255, 0 }, new[] { 0f, 0.9921875f, -1f })]
    [InlineData(1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, new[] { 0.5f, -0.5f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0x80, 0xBE }, new[] { 0.5f, -0.25f })]
    public void Other_sample_formats_are_read(int format, int bits, byte[] data, float[] expected)
    {
        var clip = WavReader.Read(Wav(format, 1, 44100, bits, data), "x.wav");
        Assert.Equal(expected, clip.Samples);
    }

    /// <summary>
    /// The last row cuts a valid file after 20 bytes, just past the format chunk's size field, so
    /// 16 bytes are promised and none follow.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles() => new()
    {
        { "not a sound at all"u8.ToArray(), "not a WAV file" },
        { Wav(1, 1, 44100, 16, [], withData: false), "no data chunk" },
        { Wav(2, 1, 44100, 4, [1, 2]), "not supported" },
        { Wav(1, 0, 44100, 16, [1, 2]), "channels" },
        { Wav(1, 1, 44100, 16, [1, 2])[..20], "format chunk is too short" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_it_cannot_read_is_refused_naming_the_file_and_the_reason(byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(bytes, "sound/broken.wav"));
        Assert.Contains("sound/broken.wav", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
