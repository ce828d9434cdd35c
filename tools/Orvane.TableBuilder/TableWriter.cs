using System.Buffers.Binary;
using System.Text;

namespace Orvane.TableBuilder;

/// <summary>Writes the little-endian fields of a data file: the mirror of the game's table reader.</summary>
internal sealed class TableWriter
{
    private readonly MemoryStream _stream = new();
    private readonly string _file;

    public TableWriter(string file) => _file = file;

    public void WriteByte(int value, string what)
    {
        if (value is < 0 or > byte.MaxValue)
        {
            throw new TableSourceException(_file, $"{what}: {value} does not fit in one byte.");
        }

        _stream.WriteByte((byte)value);
    }

    public void WriteInt16(int value, string what)
    {
        if (value is < short.MinValue or > short.MaxValue)
        {
            throw new TableSourceException(_file, $"{what}: {value} does not fit in 16 bits.");
        }

        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(bytes, (short)value);
        _stream.Write(bytes);
    }

    public void WriteInt32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        _stream.Write(bytes);
    }

    public void WriteSingle(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        _stream.Write(bytes);
    }

    /// <summary>An i16 byte length, then the UTF-8 bytes, no terminator.</summary>
    public void WriteText(string text, string what)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        WriteInt16(bytes.Length, what + " (UTF-8 length)");
        _stream.Write(bytes);
    }

    /// <summary>An i16 count, for a table's rows or a list's elements.</summary>
    public void WriteCount(int count, string what) => WriteInt16(count, what + " (count)");

    public byte[] ToArray() => _stream.ToArray();
}
