namespace Orvane.Desktop.Tests;

public sealed class StartUpWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvane-startup-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The logo's light lock: a grey-blue ring right of centre, shown from the clip's first frame until it fades.
    private static int LockRingPixels(PngImage image)
    {
        int count = 0;
        for (int y = 230; y < 350; y++)
        {
            for (int x = 960; x < 1090; x++)
            {
                int rgb = image.Rgb(x, y);
                int r = rgb >> 16, g = (rgb >> 8) & 0xff, b = rgb & 0xff;
                if (Math.Abs(r - 120) < 16 && Math.Abs(g - 134) < 16 && Math.Abs(b - 160) < 16)
                {
                    count++;
                }
            }
        }

        return count;
    }

    // The transition screen of a level load: the long white divider above its poem.
    private static int LongestWhiteRun(PngImage image)
    {
        int longest = 0;
        for (int y = 200; y < 290; y++)
        {
            int run = 0;
            for (int x = 0; x < image.Width; x++)
            {
                run = (image.Rgb(x, y) & 0xf0f0f0) == 0xf0f0f0 ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }

        return longest;
    }

    [DisplayFact]
    public void A_returning_player_starting_without_options_sees_the_logo_clip_and_then_the_next_scene()
    {
        // A player who has left the intro before: the start shows the logo, then goes on to the first level.
        File.WriteAllText(
            Path.Combine(_folder, "Save.dat"),
            "{\"BundleVersion\":\"0.1.0\",\"FinishedIntro\":1,\"CurrentLevel\":1,\"Inventory\":[],\"TutorialData\":[],\"FirstPlay\":false,\"DisplayedRatingPrompt\":false,\"HasEverDied\":false}");
        string logo = Path.Combine(_folder, "logo.png");
        string after = Path.Combine(_folder, "after.png");

        var during = OrvaneProcess.Run(["--frames", "40", "--screenshot", logo, "--data-dir", _folder]);
        var later = OrvaneProcess.Run(["--frames", "420", "--screenshot", after, "--data-dir", _folder]);

        Assert.True(during.ExitCode == 0, during.ToString());
        Assert.True(later.ExitCode == 0, later.ToString());
        int ringDuring = LockRingPixels(PngImage.Read(logo));
        int ringAfter = LockRingPixels(PngImage.Read(after));
        Assert.True(ringDuring > 400, $"the logo clip is not on screen at frame 40 ({ringDuring} pixels of its lock ring)");
        Assert.True(ringAfter < 20, $"the logo clip is still on screen at frame 420 ({ringAfter} pixels of its lock ring)");
        Assert.True(LongestWhiteRun(PngImage.Read(logo)) < 100, "the logo frame already shows a level's transition screen");
        Assert.True(LongestWhiteRun(PngImage.Read(after)) > 400, "no level load with its poem follows the logo");
        Assert.DoesNotContain("[Warning] Save.dat", during.Error + later.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", during.Error + later.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Video", during.Error + later.Error, StringComparison.Ordinal);
    }
}
