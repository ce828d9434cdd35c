/*
 * Appends little-endian values to a growing list and hands back a copy as an array. Each append
 * returns the same instance, so calls chain in file order, and nothing checks that the result is
 * well formed.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orvane.Game.Tests.Core.Data;

/// <summary>Builds small data files by hand for the reader tests.</summary>
internal sealed class TestBytes
{
    private readonly List<byte> _bytes = new();

    public TestBytes U8(int value)
    {
        // Only the low eight bits are kept in the default unchecked context, so 300 becomes 44.
        _bytes.Add((byte)value);
        return this;
    }

    public TestBytes I16(int value)
    {
        Span<byte> span = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(span, (short)value);
        _bytes.AddRange(span.ToArray());
        return this;
    }

    public TestBytes I32(int value)
    {
        Span<byte> span = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(span, value);
        _bytes.AddRange(span.ToArray());
        return this;
    }

    public TestBytes F32(float value)
    {
        Span<byte> span = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(span, value);
        _bytes.AddRange(span.ToArray());
        return this;
    }

    public TestBytes Text(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        // The prefix counts encoded bytes, not characters: "é" writes 2.
        I16(utf8.Length);
        _bytes.AddRange(utf8);
        return this;
    }

    /// <summary>
    /// Adds no length prefix, so a test can write damaged content.
    /// </summary>
    public TestBytes Raw(params byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    public byte[] ToArray() => _bytes.ToArray();
}
