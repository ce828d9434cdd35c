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

        Assert.Null(Json.Parse(text, "Save.dat"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "Save.dat"));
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
