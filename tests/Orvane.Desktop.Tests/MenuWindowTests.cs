using System.Text;
using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit.Abstractions;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The settings screen in a real window, worked with the keyboard alone: keys are faked on the display while the game
/// runs its shipped content in this process, and the screen is read back from the window's picture.
/// </summary>
[Collection(HeroWindowCollection.Name)]
public sealed class MenuWindowTests(ITestOutputHelper output) : IDisposable
{
    private const uint Left = 0xff51;
    private const uint Right = 0xff53;
    private const uint Down = 0xff54;
    private const int FrameCap = 900;

    // The settings title at 1280 x 720: the panel sits 20 units under the centre and the title 276 over the panel's.
    private static readonly (int X, int Y, int Width, int Height) Title = (440, 80, 400, 50);

    private readonly string _folder = Directory.CreateTempSubdirectory("orvane-menu-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XTestFact]
    public void The_settings_screen_opens_and_the_left_arrow_turns_the_effects_volume_down_a_step()
    {
        var (exit, probe, story) = Run(PCSettingsMenuUI.Options.SFXVolume, Left, taps: 2, screenshot: null);

        Assert.True(exit == DesktopHost.ExitSuccess, story);
        Assert.True(probe.Opened, $"the settings screen never became Active\n{story}");
        Assert.Equal(0.8f, probe.VolumeAfter, 3);
    }

    [XTestFact]
    public void Stepping_the_language_to_japanese_redraws_the_settings_screen_in_japanese()
    {
        string shot = Path.Combine(_folder, "settings-ja.png");
        var (exit, probe, story) = Run(PCSettingsMenuUI.Options.Language, Right, taps: 5, screenshot: shot);

        Assert.True(exit == DesktopHost.ExitSuccess, story);
        Assert.Equal(SupportedLanguages.JA, probe.LanguageAfter);
        Assert.Equal("設定", probe.TitleAfter);

        // The title's glyphs are drawn: bright ink on the dark panel, more than a stray pixel's worth.
        var image = PngImage.Read(shot);
        int ink = 0;
        for (int y = Title.Y; y < Title.Y + Title.Height; y++)
        {
            for (int x = Title.X; x < Title.X + Title.Width; x++)
            {
                int rgb = image.Rgb(x, y);
                if (((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF) > 450)
                {
                    ink++;
                }
            }
        }

        Assert.True(ink > 200, $"only {ink} pixels of the title drawn\n{story}");
        Assert.DoesNotContain("No UI font has", story, StringComparison.Ordinal);
    }

    private (int Exit, MenuProbe Probe, string Story) Run(PCSettingsMenuUI.Options option, uint key, int taps, string? screenshot)
    {
        var options = ShippedContent.GameOptions(Path.Combine(_folder, "data"));

        using var keyboard = XTest.Open();
        var probe = new MenuProbe(keyboard, option, key, taps);
        var error = new StringWriter();
        var run = new DesktopRunOptions
        {
            MaxFrames = FrameCap,
            ScreenshotPath = screenshot,

            // In the hall, which holds still: a player's start on scene 0 moves on by itself and its logo clip hides
            // every screen, so a slow machine could lose the menu half-way through the walk.
            Prepare = _ => InitialLaunchController.DesignerStartLevel = 9,
            Started = engine =>
            {
                probe.Engine = engine;
                engine.AddSystem(probe);
            },
        };

        int exit;
        try
        {
            exit = new DesktopHost(options, run).Run(0, error);
        }
        finally
        {
            keyboard.Release(key);
            keyboard.Release(Down);
        }

        string story = $"exit {exit}\n{probe.Story}\n--- errors\n{error}\n--- log\n{probe.LogTail}";
        output.WriteLine(story);
        return (exit, probe, story);
    }

    // At the end of each frame: opens the settings, puts the focus on one option and taps a key at it a few times.
    private sealed class MenuProbe(XTest keyboard, PCSettingsMenuUI.Options option, uint key, int taps) : IFrameSystem
    {
        private const int OpenAfterControl = 20;
        private const int TapEvery = 6;
        private const int SettleFrames = 10;

        private readonly StringBuilder _story = new();
        private int _frame;
        private int _tapped;
        private int _downAt = -1;
        private int _lastUp = -TapEvery;
        private uint _held;
        private int? _quitAt;
        private int _controlSince = -1;
        private bool _asked;

        public EngineHost? Engine { get; set; }

        public bool Opened { get; private set; }

        public float VolumeAfter { get; private set; } = -1f;

        public SupportedLanguages LanguageAfter { get; private set; } = SupportedLanguages.Count;

        public string TitleAfter { get; private set; } = "";

        public string Story => _story.ToString();

        public string LogTail { get; private set; } = "";

        public void OnFrameEnd()
        {
            _frame++;
            var menu = UIManager.GetUIElement(UIType.SettingsMenu) as PCSettingsMenuUI;
            if (_controlSince < 0 && !GameController.LoadingLevel && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode)
            {
                _controlSince = _frame;
            }

            if (!_asked && _controlSince >= 0 && _frame - _controlSince >= OpenAfterControl)
            {
                _asked = true;
                UIManager.DisplayUI(UIType.SettingsMenu);
                _story.AppendLine($"frame {_frame}: settings asked for");
            }

            if (menu is { State: UIState.Active } && !Opened)
            {
                Opened = true;
                _lastUp = _frame;
                _story.AppendLine($"frame {_frame}: settings Active, focus on {EventSystem.Current?.Selected?.Name}");
            }

            // The focus starts on the first option; the down arrow walks it to the one under test, then the key acts.
            int moves = (int)option;
            if (Opened && _tapped < moves + taps)
            {
                uint now = _tapped < moves ? Down : key;
                if (_downAt < 0 && _frame - _lastUp >= TapEvery)
                {
                    keyboard.Press(now);
                    _downAt = _frame;
                    _held = now;
                }
                else if (_downAt >= 0 && _frame - _downAt >= 2)
                {
                    keyboard.Release(_held);
                    _downAt = -1;
                    _lastUp = _frame;
                    _tapped++;
                    _story.AppendLine($"frame {_frame}: tap {_tapped}; focus {EventSystem.Current?.Selected?.Name}, effects {GameData.SoundFXVolume:0.00}, language {GameData.LanguageCode}");
                }
            }
            else if (Opened && _quitAt is null && _frame - _lastUp >= SettleFrames)
            {
                _quitAt = _frame;
                VolumeAfter = GameData.SoundFXVolume;
                LanguageAfter = GameData.LanguageCode;
                TitleAfter = menu?.Transform.Find("Panel/Title")?.SceneObject.GetComponent<Text>()?.Value ?? "";
                _story.AppendLine($"frame {_frame}: quit; effects {VolumeAfter:0.00}, language {LanguageAfter}, title \"{TitleAfter}\"");
                Engine?.NotifyQuit();
            }

            if (Engine is { } engine && (_quitAt is not null || _frame >= FrameCap - 1))
            {
                LogTail = string.Join('\n', engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).TakeLast(40).Select(e => $"{e.Level}: {e.Text}"));
            }
        }
    }
}
