using System.Buffers.Binary;
using System.Text;

namespace Orvane.Game.Core.Data;

/// <summary>
/// Reads the little-endian fields of a data file held whole in memory. Every read checks that the bytes are
/// there, so a short file fails with the file name and the offset rather than with a bare index error.
/// </summary>
public sealed class TableReader
{
    // Throws on bytes that are not UTF-8, so a damaged text is reported instead of read as replacement marks.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _bytes;

    public TableReader(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(source);
        _bytes = bytes;
        Source = source;
    }

    /// <summary>The file name, used in error messages.</summary>
    public string Source { get; }

    /// <summary>Offset of the next byte to read.</summary>
    public int Position { get; private set; }

    public int Length => _bytes.Length;

    public byte ReadByte() => Take(1)[0];

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>An i16 byte length, then that many bytes of UTF-8; length 0 is the empty text.</summary>
    public string ReadText()
    {
        int start = Position;
        short length = ReadInt16();
        if (length < 0)
        {
            throw new TableReadException($"{Source}: text at byte {start} has a negative length ({length}).");
        }

        if (length == 0)
        {
            return string.Empty;
        }

        var bytes = Take(length);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new TableReadException($"{Source}: text at byte {start} is not UTF-8.");
        }
    }

    /// <summary>
    /// Checks that the last field read was the file's last: a file whose own count fixes its length and that goes on
    /// beyond it is damaged (a wrong count, or another file's bytes), not a longer version of itself.
    /// </summary>
    public void ExpectEnd(string whatEnded)
    {
        if (Position != _bytes.Length)
        {
            throw new TableReadException(
                $"{Source}: {whatEnded} end at byte {Position}, but the file goes on to byte {_bytes.Length}.");
        }
    }

    /// <summary>An i16 element count, then the elements one after the other.</summary>
    public T[] ReadList<T>(Func<TableReader, T> readElement)
    {
        ArgumentNullException.ThrowIfNull(readElement);
        var elements = new T[ReadCount()];
        for (int i = 0; i < elements.Length; i++)
        {
            elements[i] = readElement(this);
        }

        return elements;
    }

    /// <summary>The i16 count that starts a table or a list; a negative count means the file is damaged.</summary>
    public short ReadCount()
    {
        int start = Position;
        short count = ReadInt16();
        if (count < 0)
        {
            throw new TableReadException($"{Source}: count at byte {start} is negative ({count}).");
        }

        return count;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (_bytes.Length - Position < count)
        {
            throw new TableReadException(
                $"{Source}: file ends at byte {_bytes.Length}, but {count} more byte(s) are needed at byte {Position}.");
        }

        var span = new ReadOnlySpan<byte>(_bytes, Position, count);
        Position += count;
        return span;
    }
}
