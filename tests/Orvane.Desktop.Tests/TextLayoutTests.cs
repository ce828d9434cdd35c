using System.Text;
using Orvane.Engine.Desktop;

namespace Orvane.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Letters 10 wide, spaces 5, CJK characters 20: easy widths to reason about.
    private sealed class Advances : IGlyphAdvances
    {
        public float Advance(int codepoint) => codepoint == ' ' ? 5f : LineBreakRules.IsWide(codepoint) ? 20f : 10f;
    }

    private static (TextLayout Layout, string Lines) Lay(string text, float width, bool wrap = true)
    {
        var codepoints = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var layout = new TextLayout();
        layout.Run(codepoints, new Advances(), width, wrap);
        var lines = new StringBuilder();
        for (int i = 0; i < codepoints.Length; i++)
        {
            if (i > 0 && layout.Line(i) != layout.Line(i - 1))
            {
                lines.Append('|');
            }

            lines.Append(codepoints[i] == '\n' ? string.Empty : char.ConvertFromUtf32(codepoints[i]));
        }

        return (layout, lines.ToString());
    }

    [Theory]
    // Latin and Cyrillic break after spaces, which stay at the end of the line before.
    [InlineData("AAA BBB CCC", 75f, true, "AAA BBB |CCC")]
    [InlineData("ПРИВЕТ МИР", 70f, true, "ПРИВЕТ |МИР")]
    [InlineData("AAA BBB CCC", 100f, true, "AAA BBB CCC")]
    // A word wider than the whole line is broken where it overflows.
    [InlineData("ABCDEFGHIJ", 35f, true, "ABC|DEF|GHI|J")]
    // "\n" always breaks; without wrapping nothing else does.
    [InlineData("AB\nCD EF", 1000f, true, "AB|CD EF")]
    [InlineData("AAA BBB CCC", 20f, false, "AAA BBB CCC")]
    [InlineData("AB\n\nCD", 20f, false, "AB||CD")]
    // A width that is no number means no limit, never a break after every character.
    [InlineData("AAA BBB", float.NaN, true, "AAA BBB")]
    // Japanese breaks between any two characters, but "、" never starts a line: "で" goes down with it.
    [InlineData("闇の中で、小さな火", 100f, true, "闇の中で、|小さな火")]
    [InlineData("闇の中で、小さな火", 80f, true, "闇の中|で、小さ|な火")]
    // An opening bracket never ends a line.
    [InlineData("は「光」", 60f, true, "は|「光」")]
    // Latin words inside Japanese move as words.
    [InlineData("光はLIGHT", 80f, true, "光は|LIGHT")]
    public void Lines_break_where_the_script_allows(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, Lay(text, width, wrap).Lines);
    }

    [Fact]
    public void A_wrapped_word_starts_its_line_at_zero_and_line_widths_leave_out_the_spaces_at_a_break()
    {
        var (layout, _) = Lay("AAA BBB  CCC", 75f);

        Assert.Equal(2, layout.LineCount);
        Assert.Equal(65f, layout.LineWidth(0));
        Assert.Equal(30f, layout.LineWidth(1));
        Assert.Equal(65f, layout.Width);
        Assert.Equal(new[] { 0f, 10f, 20f }, Enumerable.Range(9, 3).Select(layout.X));
        Assert.Equal(new[] { 0, 0, 0, 1 }, new[] { 0, 4, 8, 9 }.Select(layout.Line));
    }

    [Fact]
    public void An_empty_text_is_one_empty_line_and_one_layout_serves_texts_of_any_length()
    {
        var layout = new TextLayout();
        layout.Run([], new Advances(), 100f, wrap: true);
        Assert.Equal((1, 0f), (layout.LineCount, layout.Width));

        var longText = Enumerable.Repeat((int)'A', 1000).ToArray();
        layout.Run(longText, new Advances(), 95f, wrap: true);
        Assert.Equal(112, layout.LineCount);
        Assert.Equal(90f, layout.LineWidth(0));

        layout.Run([(int)'A', (int)' ', (int)'B'], new Advances(), 100f, wrap: true);
        Assert.Equal((1, 25f), (layout.LineCount, layout.Width));
    }
}
