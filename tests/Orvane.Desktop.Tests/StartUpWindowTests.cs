using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Game.LevelFlow;
using Orvane.Game.Platform;
using Xunit.Abstractions;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The game started as a player starts it (no options): the start-up scene shows the logo clip in the window, then
/// the next scene loads. It runs in this process on the shipped content, watched frame by frame.
/// </summary>
[Collection(HeroWindowCollection.Name)]
public sealed class StartUpWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int FrameCap = 1500;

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

    [DisplayFact]
    public void A_returning_player_starting_without_options_sees_the_logo_clip_and_then_the_next_scene()
    {
        // A player who has left the intro before: the start shows the logo, then goes on to the first level.
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(
            Path.Combine(data, "Save.dat"),
            "{\"BundleVersion\":\"0.1.0\",\"FinishedIntro\":1,\"CurrentLevel\":1,\"Inventory\":[],\"TutorialData\":[],\"FirstPlay\":false,\"DisplayedRatingPrompt\":false,\"HasEverDied\":false}");
        string shot = Path.Combine(_folder, "logo.png");

        // First run: stop a few frames into the clip and keep that frame.
        var onLogo = new StartUpProbe(stopOnLogo: true);
        var (exit, error) = Run(onLogo, data, shot);
        output.WriteLine($"exit {exit}\n{onLogo.Story}\n--- errors\n{error}");
        Assert.True(exit == DesktopHost.ExitSuccess && onLogo.LogoFrame is not null, $"exit {exit}\n{onLogo.Story}\n{error}");
        int ring = LockRingPixels(PngImage.Read(shot));
        Assert.True(ring > 400, $"the logo clip's frame is not on screen ({ring} pixels of its lock ring)\n{onLogo.Story}");

        // Second run: the same player again, on past the logo into the next scene.
        var through = new StartUpProbe(stopOnLogo: false);
        (exit, error) = Run(through, data, screenshot: null);
        output.WriteLine($"exit {exit}\n{through.Story}\n--- errors\n{error}");
        Assert.True(exit == DesktopHost.ExitSuccess, $"exit {exit}\n{through.Story}\n{error}");
        Assert.True(through.LogoFrame is not null, $"the logo did not play\n{through.Story}");
        Assert.True(through.NextSceneFrame > through.LogoFrame, $"the next scene did not follow the logo\n{through.Story}");
        Assert.DoesNotContain("[Error]", error, StringComparison.Ordinal);
    }

    private static (int Exit, string Error) Run(StartUpProbe probe, string data, string? screenshot)
    {
        var options = ShippedContent.GameOptions(data);
        var error = new StringWriter();
        var run = new DesktopRunOptions
        {
            MaxFrames = FrameCap,
            ScreenshotPath = screenshot,

            // As the executable starts a player's game.
            Prepare = engine => GamePlatform.SoundEngine = new BankSoundEngine(engine),
            Started = engine =>
            {
                probe.Engine = engine;
                engine.AddSystem(probe);
            },
        };
        int exit = new DesktopHost(options, run).Run(0, error);
        return (exit, error.ToString());
    }

    private sealed class StartUpProbe(bool stopOnLogo) : IFrameSystem
    {
        private readonly System.Text.StringBuilder _story = new();
        private int _frame;

        public EngineHost? Engine { get; set; }

        public int? LogoFrame { get; private set; }

        public int? NextSceneFrame { get; private set; }

        public string Story => _story.ToString();

        public void OnFrameEnd()
        {
            _frame++;
            if (Engine is not { } engine)
            {
                return;
            }

            var video = SceneObject.FindObjectsOfType<IntroVideoPlayer>().FirstOrDefault()?.Video;
            if (LogoFrame is null && video is { IsPlaying: true, FrameIndex: >= 3 })
            {
                LogoFrame = _frame;
                _story.AppendLine($"frame {_frame}: logo clip at its frame {video.FrameIndex}, {video.PlaybackTime:0.00} s of {video.Length:0.00}");
                if (stopOnLogo)
                {
                    Stop(engine);
                }
            }
            else if (LogoFrame is not null && SceneManager.ActiveScene.BuildIndex == 1)
            {
                NextSceneFrame = _frame;
                _story.AppendLine($"frame {_frame}: scene {SceneManager.ActiveScene.Name} is in");
                Stop(engine);
            }
        }

        private void Stop(EngineHost engine)
        {
            engine.NotifyQuit();
            Engine = null;
        }
    }
}
