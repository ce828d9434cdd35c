/*
 * Feeds hand-written bytes to TableReader and checks both the decoded values and the failure on
 * damaged input. Each case builds its own reader, because every read moves Position forward. The
 * file name given to the constructor matters only for errors, where it must appear in the message.
 */
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

public class TableReaderTests
{
    // The length counts UTF-8 bytes, not characters; the bytes are written out so the encoding itself is checked.
    [Theory]
    [InlineData(new byte[] { 0, 0 }, "")]
    [InlineData(new byte[] { 1, 0, 0x41 }, "A")]
    [InlineData(new byte[] { 2, 0, 0xC3, 0xA9 }, "é")]
    [InlineData(new byte[] { 4, 0, 0xD0, 0xAF, 0xD1, 0x8F }, "Яя")]
    [InlineData(new byte[] { 6, 0, 0xE4, 0xB8, 0xAD, 0xE6, 0x96, 0x87 }, "中文")]
    [InlineData(new byte[] { 4, 0, 0xF0, 0x9F, 0x8C, 0x9F }, "🌟")]
    public void A_text_is_a_byte_length_then_utf8(byte[] bytes, string expected)
    {
        var reader = new TableReader(bytes, "test.bin");

        string text = reader.ReadText();

        Assert.Equal(expected, text);
        // The reader must stop right after the text: "Яя" is two characters but four bytes, so
        // Position ends at 2 + 4 = 6.
        Assert.Equal(bytes.Length, reader.Position);
    }

    [Theory]
    [InlineData(new byte[] { 5, 0, 0x41, 0x42 })] // the text is cut short
    [InlineData(new byte[] { 5 })] // the length itself is cut short
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0x41 })] // a negative length
    public void A_damaged_text_fails_with_the_file_name(byte[] bytes)
    {
        var reader = new TableReader(bytes, "Broken.bin");

        var error = Assert.Throws<TableReadException>(() => reader.ReadText());

        Assert.Contains("Broken.bin", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Numbers_are_little_endian()
    {
        var reader = new TableReader([0x34, 0x12, 0x78, 0x56, 0x34, 0x12, 0x00, 0x00, 0x80, 0x3F, 0xFE], "n.bin");

        // The reads share one reader, so their order must match the bytes: two, four, four, then
        // one.
        Assert.Equal(0x1234, reader.ReadInt16());
        Assert.Equal(0x12345678, reader.ReadInt32());
        // The bytes 00 00 80 3F form 0x3F800000, which is 1 as a single.
        Assert.Equal(1f, reader.ReadSingle());
        // A byte is unsigned: 0xFE is 254, not -2.
        Assert.Equal(0xFE, reader.ReadByte());
    }

    [Fact]
    public void A_list_is_a_count_then_its_elements_and_a_negative_count_is_damage()
    {
        // Count 2, then length 1 with 0x61, then length 0 for the empty text.
        Assert.Equal(new[] { "a", "" }, new TableReader([2, 0, 1, 0, 0x61, 0, 0], "l.bin").ReadList(r => r.ReadText()));
        Assert.Empty(new TableReader([0, 0], "l.bin").ReadList(r => r.ReadByte()));
        // 00 80 is 0x8000, or -32768 as a signed 16-bit count.
        Assert.Throws<TableReadException>(() => new TableReader([0x00, 0x80], "l.bin").ReadList(r => r.ReadByte()));
    }
}
