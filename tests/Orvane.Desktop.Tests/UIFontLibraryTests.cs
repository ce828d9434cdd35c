/*
 * Tests which characters the font library wants in its atlases and which atlas size
 * FontSizeBuckets picks for a text. Characters arrive through UIFontCharacters.Require or through
 * Notice, and the list is checked after BeginFrame takes them up.
 */
using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Engine.UI;

namespace Orvane.Desktop.Tests;

// Only the character bookkeeping: building an atlas needs a window, and these tests never open one.
public sealed class UIFontLibraryTests
{
    [Fact]
    public void Atlases_follow_the_announced_characters_and_a_drawn_character_outside_them_joins_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        using var fonts = new UIFontLibrary(ShippedContent.StreamingAssets, host.Log);
        UIFontCharacters.Require("tables", ["闇の中で"]);
        fonts.BeginFrame();
        Assert.Contains('闇', fonts.Codepoints.Select(c => (char)c));
        Assert.Contains('A', fonts.Codepoints.Select(c => (char)c));

        fonts.Notice('闇');
        // A line break needs no glyph, so it must not be counted in the warning's "1 character"
        // below.
        fonts.Notice('\n');
        fonts.Notice('光');
        Assert.DoesNotContain('光', fonts.Codepoints.Select(c => (char)c));

        fonts.BeginFrame();
        Assert.Contains('光', fonts.Codepoints.Select(c => (char)c));
        Assert.True(host.Log.Contains(LogLevel.Warning, "1 character (光) that no text given to UIFontCharacters.Require has"));

        // A change of language keeps what was drawn outside the tables and is said only once as a warning.
        UIFontCharacters.Require("tables", ["МИР"]);
        fonts.Notice('火');
        fonts.BeginFrame();
        // Requiring "tables" again replaced its earlier text, so '闇' is gone, while the noticed
        // '光' and '火' remain. The list is in code point order, and the filter drops ASCII.
        Assert.Equal(new[] { 'И', 'М', 'Р', '光', '火' }, fonts.Codepoints.Where(c => c > '~').Select(c => (char)c));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(40f, 40)]
    [InlineData(39.5f, 40)]
    [InlineData(40.4f, 44)]
    [InlineData(3f, 8)]
    [InlineData(500f, 128)]
    [InlineData(float.NaN, 128)]
    public void A_text_is_drawn_from_the_smallest_atlas_at_least_its_size(float size, int atlas)
    {
        Assert.Equal(atlas, FontSizeBuckets.For(size));
    }

    [Fact]
    public void No_text_between_the_smallest_and_largest_atlas_is_scaled_down_by_more_than_an_eighth()
    {
        // Starts at 8 because smaller sizes share that atlas: 3 px would give a ratio of 2.67.
        // Steps of 0.25 are exact in a float.
        for (float size = 8f; size <= FontSizeBuckets.Largest; size += 0.25f)
        {
            int atlas = FontSizeBuckets.For(size);
            Assert.True(atlas >= size - 0.01f && atlas / size <= 1.126f, $"{size} px is drawn from the {atlas} px atlas");
        }
    }
}
