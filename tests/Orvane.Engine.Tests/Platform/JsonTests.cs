/*
 * Pins how Json parses and writes text as its callers see it: key order, malformed input, half
 * surrogate pairs, bytes that are not UTF-8, a leading mark and number format. Tests that expect a
 * warning create a HeadlessHost before the parse and look in its log afterwards. The round-trip,
 * byte order mark and culture tests create no host, so Json has to work there without one.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Orvane.Engine.Tests.Platform;

public sealed class JsonTests
{
    [Fact]
    public void Keys_keep_the_order_they_were_added_in_through_a_round_trip()
    {
        var save = new JsonObject
        {
            ["BundleVersion"] = "0.1.0",
            ["FinishedIntro"] = 3,
            ["CurrentLevel"] = 4,
            ["Inventory"] = new JsonArray(new JsonObject { ["artifactType"] = 2, ["artifactTypeCount"] = 1 }),
            ["FirstPlay"] = false,
        };

        foreach (bool indented in new[] { false, true })
        {
            var back = Assert.IsType<JsonObject>(Json.Parse(Json.Serialize(save, indented)));

            Assert.Equal(
                new[] { "BundleVersion", "FinishedIntro", "CurrentLevel", "Inventory", "FirstPlay" },
                back.Select(p => p.Key));
            Assert.Equal(4, (int)back["CurrentLevel"]!);
        }
    }

    [Theory]
    [InlineData("{\"FinishedIntro\": 3")]
    [InlineData("{\"FinishedIntro\": 3}}")]
    [InlineData("{\"BundleVersion\": \"0.1}")]
    [InlineData("{\"FinishedIntro\": 3, \"FinishedIntro\": 4}")]
    [InlineData("")]
    [InlineData("   ")]
    public void Malformed_text_gives_null_and_a_warning_naming_its_source(string text)
    {
        using var host = new HeadlessHost();

        // Unclosed text, a surplus brace, a repeated key and blank text all end the same way: null
        // comes back instead of an exception, and the name passed here must appear in the warning.
        Assert.Null(Json.Parse(text, "Save.dat"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "Save.dat"));
    }

    [Theory]
    // the text inside the quotes as written in the file, what it reads as, whether it was mended
    [InlineData(@"\ud800", "\uFFFD", true)]
    [InlineData(@"a\udc00b", "a\uFFFDb", true)]
    [InlineData(@"\ud800\ud800\udc00", "\uFFFD\U00010000", true)]
    [InlineData(@"\uD83D\uDE00", "\U0001F600", false)]
    [InlineData(@"\\ud800", @"\ud800", false)]
    [InlineData(@"\\\ud800", "\\\uFFFD", true)]
    [InlineData(@"\u00e9", "\u00e9", false)]
    public void Half_a_surrogate_pair_reads_as_a_replacement_mark_in_values_and_keys_and_says_so(string written, string read, bool mended)
    {
        using var host = new HeadlessHost();

        // The same text serves as key and value, so one parse covers both.
        var node = Json.Parse($"{{\"{written}\": \"{written}\"}}", "Save.dat", out bool wasMended);

        var (key, value) = Assert.Single(Assert.IsType<JsonObject>(node));
        Assert.Equal(read, key);
        Assert.Equal(read, value!.GetValue<string>());
        Assert.Equal(mended, wasMended);
        Assert.Equal(mended, host.Log.Contains(LogLevel.Warning, "Save.dat holds half a surrogate pair"));
        Assert.NotNull(Json.Serialize(node));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_read_as_replacement_marks_and_say_so()
    {
        using var host = new HeadlessHost();
        // 0xC3 opens a two-byte sequence that 0x28 cannot continue, so only 0xC3 becomes a mark
        // and 0x28 still reads as '('.
        byte[] bytes = [.. "\uFEFF{\"id\": \"a"u8, 0xC3, 0x28, .. "\"}"u8];

        var node = Json.ParseUtf8(bytes, "Save.dat", out bool mended);

        Assert.Equal("a\uFFFD(", (string?)node!["id"]);
        Assert.True(mended);
        Assert.True(host.Log.Contains(LogLevel.Warning, "Save.dat holds bytes that are not UTF-8"));
        // A valid two-byte character must leave the flag false.
        Assert.NotNull(Json.ParseUtf8("{\"id\": \"\u00e9\"}"u8.ToArray(), "Save.dat", out bool validMended));
        Assert.False(validMended);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_accepted()
    {
        var node = Json.Parse("\uFEFF{\"HasEverDied\": true}");

        Assert.True((bool)node!["HasEverDied"]!);
    }

    [Fact]
    public void Numbers_are_invariant_whatever_the_process_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // French writes 1234.25 with a comma, which would break the JSON. The culture outlives the
        // method on this thread, hence the restore in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            string text = Json.Serialize(new JsonObject { ["BrightnessLevel"] = 0.5f, ["MusicVolume"] = 1234.25 });

            Assert.Equal("{\"BrightnessLevel\":0.5,\"MusicVolume\":1234.25}", text);
            Assert.Equal(0.5f, (float)Json.Parse(text)!["BrightnessLevel"]!);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
