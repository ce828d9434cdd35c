/*
 * Checks that hex colours parse from six or eight digits, with or without a leading # and
 * surrounding blanks, each pair being divided by 255.
 */
namespace Orvane.Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#FF800040", 255, 128, 0, 64)]
    [InlineData("0d1018", 13, 16, 24, 255)]
    [InlineData("  #000000  ", 0, 0, 0, 255)]
    public void Hex_colours_parse_with_an_opaque_default(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
        Assert.Equal(color, Color.FromHex(text));
    }

    /// <summary>
    /// The sign, 0x and G rows have six characters after the #, so a length check alone would let
    /// them through; each character must be a hex digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#12345G")]
    [InlineData("#+12345")]
    [InlineData("#-12345")]
    [InlineData("#0x1234")]
    public void Anything_else_is_refused(string? text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(text!));
    }
}
