/*
 * Starts the built game as a separate process and judges its sound start-up by exit code and error
 * output alone. Each test writes an ALSA configuration into its temporary folder and hands it over
 * through ALSA_CONFIG_PATH, so the machine's own sound setup does not decide the result.
 */
using Orvane.Testing;

namespace Orvane.Desktop.Tests;

public sealed class SoundWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("sound-test");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void With_an_audio_device_that_discards_everything_scene_two_plays_for_seconds_without_an_error()
    {
        // ALSA's null device accepts the stream like a sound card would, so the whole output path runs.
        string config = Path.Combine(_folder, "asound-null.conf");
        // The exclamation mark makes this definition replace an earlier default device instead of
        // being merged with it.
        File.WriteAllText(config, "pcm.!default { type null }\n");

        var result = OrvaneProcess.Run(
            ["--scene", "2", "--frames", "150", "--data-dir", _folder],
            environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });

        Assert.True(result.ExitCode == 0, result.ToString());
        // Shows that the null device was really opened; a run that fell back to silence could pass
        // the other checks.
        Assert.DoesNotContain("No audio device", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib: ", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Sound bank", result.Error, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Without_an_audio_device_the_game_says_so_once_and_runs_silent()
    {
        // A configuration naming a card that does not exist: the device cannot open, as on a machine without sound.
        string config = Path.Combine(_folder, "asound-missing.conf");
        File.WriteAllText(config, "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n");

        var result = OrvaneProcess.Run(
            ["--frames", "30", "--data-dir", _folder],
            environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });

        Assert.True(result.ExitCode == 0, result.ToString());
        // Exactly one line may say so: none would hide the fallback, and more would mean repeated
        // attempts or reports.
        Assert.Single(result.Error.Split('\n'), l => l.Contains("No audio device could be opened; the game runs silent.", StringComparison.Ordinal));
        // The sound library's own complaints about the missing card must not reach the error
        // output.
        Assert.DoesNotContain("ALSA lib", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib: ", result.Error, StringComparison.Ordinal);
    }
}
