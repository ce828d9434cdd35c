using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class UIFontCharactersTests
{
    private static string Extra() => string.Concat(UIFontCharacters.Codepoints.Where(c => c > UIFontCharacters.AlwaysLast).Select(char.ConvertFromUtf32));

    [Fact]
    public void A_new_run_has_printable_ascii_only_and_a_source_adds_its_characters_with_their_upper_case()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, UIFontCharacters.Version);
        Assert.Equal(Enumerable.Range(0x20, 0x7F - 0x20), UIFontCharacters.Codepoints);

        UIFontCharacters.Require("tables", ["ёжик\nçà", null, "光\t\u200b😀", "ok 42"]);

        // Sorted; line breaks, tabs and the zero-width space draw nothing; the emoji is one code point.
        Assert.Equal("ÀÇàçЁЖИКжикё光😀", Extra());
        Assert.Equal(1, UIFontCharacters.Version);
        Assert.True(UIFontCharacters.Contains('A') && UIFontCharacters.Contains('Ж') && UIFontCharacters.Contains(0x1F600));
        Assert.False(UIFontCharacters.Contains('\n'));
    }

    [Fact]
    public void Requiring_a_source_again_replaces_its_characters_and_only_a_real_change_moves_the_version()
    {
        using var host = new HeadlessHost();
        UIFontCharacters.Require("tables", ["闇の中で"]);
        UIFontCharacters.Require("prompts", ["中"]);
        long version = UIFontCharacters.Version;

        UIFontCharacters.Require("tables", ["闇の中で"]);
        Assert.Equal(version, UIFontCharacters.Version);

        // A change of language: the tables' characters are swapped; "中" stays because the prompts need it too.
        UIFontCharacters.Require("tables", ["МИР"]);
        Assert.Equal(version + 1, UIFontCharacters.Version);
        Assert.Equal("ИМР中", Extra());

        // The prompts give up "中" while the tables do not have it: it goes.
        UIFontCharacters.Release("prompts");
        Assert.Equal("ИМР", Extra());
        Assert.Equal(version + 2, UIFontCharacters.Version);

        // Characters that ASCII already covers change nothing.
        UIFontCharacters.Require("digits", ["0123456789 [NUM]"]);
        UIFontCharacters.Release("unknown");
        Assert.Equal(version + 2, UIFontCharacters.Version);
    }

    [Fact]
    public void The_set_belongs_to_one_run_and_bad_arguments_are_refused()
    {
        using (new HeadlessHost())
        {
            UIFontCharacters.Require("tables", ["漢字"]);
        }

        using var host = new HeadlessHost();
        Assert.Equal(0, UIFontCharacters.Version);
        Assert.Empty(Extra());
        Assert.Throws<ArgumentNullException>(() => UIFontCharacters.Require(null!, ["x"]));
        Assert.Throws<ArgumentNullException>(() => UIFontCharacters.Require("tables", null!));
        Assert.Throws<ArgumentNullException>(() => UIFontCharacters.Release(null!));
    }
}
