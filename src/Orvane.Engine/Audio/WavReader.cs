/*
 * Turns the bytes of a WAV file into a mono clip of floats in -1 to 1. Read checks the header,
 * walks the chunks to pick up the format fields and a slice of the sample bytes, and only then
 * validates and decodes, so the two chunks may come in either order. Unknown chunks are skipped,
 * and if a chunk is repeated the last one wins. Decode converts one channel's sample at a time,
 * and Read averages the channels of each frame.
 */
using System.Buffers.Binary;

namespace Orvane.Engine;

/// <summary>Reads RIFF WAVE files (PCM 8, 16, 24 or 32 bits, or 32-bit float; any channel count, mixed down to mono).</summary>
public static class WavReader
{
    /// <summary>Reads a WAV file's bytes into a clip.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this reader understands; the message says why.</exception>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name} is not a WAV file (no RIFF/WAVE header)");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        int offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            // Compared as unsigned, so a declared size above int.MaxValue cannot turn negative;
            // the result never reaches past the end of the data.
            int available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new InvalidDataException($"{name}: its format chunk is too short");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && available >= 26)
                {
                    // The extensible form carries the real format in the first two bytes of its sub-format id.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, available);
                haveData = true;
            }

            // Chunks are padded to an even length.
            offset = body + (int)Math.Min(size + (size & 1), (uint)(data.Length - body));
            // A chunk that claims more than is left ends the walk, but a cut-short data chunk
            // keeps the bytes it has. This also covers size 0xFFFFFFFF, whose padded size wraps to
            // 0.
            if (available < size)
            {
                break;
            }
        }

        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException($"{name}: it has no {(haveFormat ? "data" : "format")} chunk");
        }

        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool floats = format == 3 && bits == 32;
        if (!pcm && !floats)
        {
            throw new InvalidDataException($"{name}: format {format} with {bits} bits is not supported (PCM 8/16/24/32 or 32-bit float)");
        }

        // At least one channel is needed for the divisions below. The rate was read as signed, so
        // a huge one is negative and is refused here.
        if (channels is < 1 or > 8 || rate is < 1000 or > 192000)
        {
            throw new InvalidDataException($"{name}: {channels} channels at {rate} Hz is not a sound this game plays");
        }

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Whole frames only: 10 bytes of 16-bit stereo give 2 frames and the last 2 bytes are
        // dropped. An empty data chunk gives a clip without samples.
        int frames = samples.Length / frameBytes;
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                sum += Decode(samples.Slice((f * frameBytes) + (c * bytesPerSample), bytesPerSample), bits, floats);
            }

            // Float files may exceed full scale, hence the clamp; averaged PCM is already in
            // range.
            mono[f] = Math.Clamp(sum / channels, -1f, 1f);
        }

        return new AudioClip(name, mono, rate);
    }

    private static float Decode(ReadOnlySpan<byte> s, int bits, bool floats)
    {
        if (floats)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(s);
            // NaN would pass through the sum and the clamp into the clip, so non-finite samples
            // become silence.
            return float.IsFinite(v) ? v : 0f;
        }

        // 8-bit samples are unsigned around 128, the wider ones signed. For 24 bits, shifting up
        // and back by 8 copies the sign bit: FF FF FF becomes -1, not 16777215.
        return bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }
}
