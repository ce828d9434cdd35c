/*
 * Renders `SoundRecipe` objects directly, without a mixer, and examines the samples for clean
 * loops, repeatability and correct notes. Recipes are built in code or read from JSON by
 * `SoundBankReader.ParseRecipe`. Bad input is refused at two stages: `ParseRecipe` throws
 * `FormatException` for a wrong shape, unknown key or wrong type, while `Render` throws
 * `ArgumentException` for values out of range.
 */
using System.Text.Json.Nodes;

namespace Orvane.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    [Fact]
    public void A_looping_recipe_joins_its_end_to_its_start_without_a_jump()
    {
        // 97.3 Hz over 2 s is 194.6 cycles, so the raw tone would not end where it began. Attack
        // and release are 0 because fades to silence would hide the seam.
        var clip = new SoundRecipe
        {
            Name = "drone",
            Loop = true,
            Duration = 2f,
            Layers = [new ToneLayer { Frequency = 97.3f, Duration = 2f, Gain = 0.5f, Attack = 0, Release = 0 }],
        }.Render();

        float jump = Math.Abs(clip.Samples[^1] - clip.Samples[0]);
        float largestStep = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        }

        // The seam is compared with the steepest step between neighbouring samples, since a
        // continuous tone also moves from one sample to the next.
        Assert.True(jump <= largestStep * 1.5f, $"the seam jumps {jump}, the tone itself at most {largestStep}");
    }

    [Fact]
    public void Rendering_is_the_same_every_time_noise_included()
    {
        var recipe = SoundBankReader.ParseRecipe("hiss", JsonNode.Parse("""{ "layers": [ { "wave": "noise", "duration": 0.2, "lowPass": 2000 } ] }""")!.AsObject());
        // Compares two separate renders sample by sample, so the noise must not depend on when or
        // how often it is made.
        Assert.Equal(recipe.Render().Samples, recipe.Render().Samples);
        // The lower bound rules out two renders that agree only because both are silent.
        Assert.InRange(recipe.Render().Peak, 0.05f, 1f);
    }

    [Fact]
    public void An_arpeggio_steps_through_its_notes()
    {
        // Notes are semitones above the base: 12 doubles 440 Hz to 880 Hz. Each note lasts 0.2 s,
        // or 9600 frames.
        var clip = new SoundRecipe
        {
            Name = "arp",
            SampleRate = 48000,
            Layers = [new ToneLayer { Frequency = 440, Duration = 0.4f, Notes = [0, 12], NoteLength = 0.2f, Gain = 0.5f }],
        }.Render();
        // `Signal` expects interleaved stereo, so each mono sample is written twice.
        var stereo = clip.Samples.SelectMany(s => new[] { s, s }).ToArray();

        Assert.InRange(Signal.Frequency(stereo, 48000, 1000, 9000), 435, 445);
        // The windows stay inside one note each: the change falls at frame 9600, between 9000 and
        // 10600.
        Assert.InRange(Signal.Frequency(stereo, 48000, 10600, 18000), 870, 890);
    }

    [Theory]
    [InlineData("""{ "layers": [] }""", "no layers")]
    [InlineData("""{ "layers": [ { "freq": -5 } ] }""", "out of range")]
    [InlineData("""{ "layers": [ { "gain": 3 } ] }""", "out of range")]
    [InlineData("""{ "layers": [ { "duration": 500 } ] }""", "outside 0..120")]
    [InlineData("""{ "layers": [ { "freq": 30000 } ] }""", "out of range")]
    public void A_recipe_with_a_value_out_of_range_is_refused_with_the_reason(string json, string reason)
    {
        // Parsing stands outside the `Throws` because these recipes are well formed; only `Render`
        // may refuse them, naming the recipe as well as the reason.
        var recipe = SoundBankReader.ParseRecipe("bad", JsonNode.Parse(json)!.AsObject());
        var e = Assert.Throws<ArgumentException>(() => recipe.Render());
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Contains("bad", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "layers": [ { "wave": "bell" } ] }""", "wave 'bell'")]
    [InlineData("""{ "layers": [ { "frq": 440 } ] }""", "unknown key \"frq\"")]
    [InlineData("""{ "layers": [ { "freq": "high" } ] }""", "\"freq\" must be a number")]
    [InlineData("""{ "layers": 4 }""", "list of layers")]
    public void A_malformed_recipe_is_refused_with_the_reason(string json, string reason)
    {
        // Here the parser itself must throw, before there is any recipe to render.
        var e = Assert.Throws<FormatException>(() => SoundBankReader.ParseRecipe("bad", JsonNode.Parse(json)!.AsObject()));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
