/*
 * The tests take the two stages at which a script can fail. Parsing is tested on lines held in
 * memory, with no game started, while the playing failures need a real game on build index 2. Both
 * failure tests put a good step before the bad one, so the expected line number is 2 and a report
 * that merely named the first line would not pass.
 */
namespace Orvane.Playthrough.Tests;

/// <summary>The runner itself: how it reads scripts and how a step that cannot be played is reported.</summary>
public sealed class ScriptRunnerTests
{
    [Fact]
    public void A_script_reads_names_of_several_words_numbers_comments_and_blank_lines()
    {
        var script = PlaythroughScript.Parse("t.txt",
        [
            "# a comment line",
            "",
            "turn Lantern A 90   # trailing comment",
            "walk -2.5 1e1",
            "until lock Light Lock B open within 4",
            "expect beam Lantern A 3",
            "end",
        ]);

        // The bars show where one word ends and the next begins. In the `until` line the form
        // without `within` is tried first and fails, as "within 4" is left over after "open"; the
        // longer form then takes "Light Lock B" as one name. Numbers stay as written, so 1e1 is
        // not turned into 10.
        Assert.Equal(
            ["turn|Lantern A|90", "walk|-2.5|1e1", "until|lock|Light Lock B|open|within|4", "expect|beam|Lantern A|3", "end"],
            script.Steps.Select(s => string.Join('|', [s.Verb, .. s.Args])));
        Assert.Equal([3, 4, 5, 6, 7], script.Steps.Select(s => s.Line));
    }

    [Theory]
    [InlineData("jump 1 2", "'jump' is not a step")]
    [InlineData("walk 1", "expected `walk n n`")]
    [InlineData("walk one 2", "expected `walk n n`")]
    [InlineData("walk 1 NaN", "expected `walk n n`")]
    [InlineData("turn Lantern A", "expected `turn w n`")]
    [InlineData("window Window B ajar", "expected `window w open|close`")]
    [InlineData("push Block NE", "expected `push w N|E|S|W`")]
    [InlineData("until lock Light Lock A open within", "expected `until lock w open`")]
    [InlineData("read book", "expected `read poem|summary`")]
    [InlineData("end now", "expected `end`")]
    public void A_line_that_is_no_step_fails_before_the_game_starts_naming_its_line(string line, string fragment)
    {
        // NaN does parse as a float, and is refused only because a number must also be finite.
        var failure = Assert.Throws<ScriptFailedException>(() => PlaythroughScript.Parse("bad.txt", ["walk 1 2", line]));

        Assert.Contains("bad.txt:2", failure.Message, StringComparison.Ordinal);
        Assert.Contains(line, failure.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, failure.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("walk 40 40", "(no way there on the navigation grid)")]
    [InlineData("until lock Lock 1 open within 1", "'Lock 1' opening did not happen within 1 s")]
    [InlineData("turn No Such Thing 90", "no object is named 'No Such Thing'")]
    [InlineData("window Lantern 1 open", "'Lantern 1' is not a WindowObject")]
    [InlineData("turn Lantern 1 45", "turns in steps of 90 degrees")]
    [InlineData("collect LS_01_L02", "no light soul of the scene is LS_01_L02")]
    [InlineData("expect door Door 1 open", "'Door 1' is closed")]
    public void A_step_that_cannot_be_played_fails_with_its_line_and_the_heros_position(string line, string fragment)
    {
        using var game = new PlaythroughGame(2);
        var player = new ScriptedPlayer(game);
        // These lines all fit a form, so parsing accepts them and the failure has to come from
        // playing.
        var script = PlaythroughScript.Parse("probe.txt", ["wait 0.5", line]);

        var failure = Assert.Throws<ScriptFailedException>(() => player.PlayLevel(script, 2));

        Assert.Contains($"probe.txt:2: step `{line}` failed", failure.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, failure.Message, StringComparison.Ordinal);
        // The position needs three coordinates with two decimals and a point as separator,
        // whatever the values are.
        Assert.Matches(@"hero at \(-?\d+\.\d\d, -?\d+\.\d\d, -?\d+\.\d\d\)", failure.Message);
    }
}
