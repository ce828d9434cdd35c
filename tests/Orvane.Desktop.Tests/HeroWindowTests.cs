using System.Numerics;
using System.Text;
using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit.Abstractions;
using Orvane.Testing;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The hero played from the keyboard in a real window: the game runs in this process on the shipped content, a level
/// is loaded the way the game reaches it, and key presses are faked on the display from inside the frame loop.
/// </summary>
[Collection(HeroWindowCollection.Name)]
public sealed class HeroWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Level = 2;

    // At the game's 30 frames a second: the poem may take a few seconds to fade in, the walk is held for two.
    private const int FrameCap = 1800;
    private const int SettleFrames = 30;
    private const int HoldFrames = 60;
    private const int AfterFrames = 20;

    private readonly TempFolder _folder = new("hero-test");

    public void Dispose() => _folder.Dispose();

    [XTestFact]
    public void Holding_W_after_the_poem_is_dismissed_walks_the_hero_and_it_stands_still_before()
    {
        var options = ShippedContent.GameOptions(Path.Combine(_folder, "data"));

        using var keyboard = XTest.Open();
        var probe = new HeroProbe(keyboard, XTest.W);
        var error = new StringWriter();
        var run = new DesktopRunOptions
        {
            MaxFrames = FrameCap,

            // As the executable's --scene does: the start-up's launcher loads the level once it is through.
            Prepare = _ => InitialLaunchController.DesignerStartLevel = Level,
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
            // A failed run must not leave the key held for the tests after it.
            keyboard.Release(XTest.W);
        }

        string story = $"exit {exit}\n{probe.Story}\n--- errors\n{error}\n--- log\n{probe.LogTail}";
        output.WriteLine(story);
        Assert.True(exit == DesktopHost.ExitSuccess, story);
        Assert.True(probe.EscapeTaps > 0, $"the poem never waited to be dismissed\n{story}");
        Assert.True(probe.KeyDownFrame is not null, $"the hero never came under the player's control\n{story}");
        Assert.True(probe.KeyUpFrame is not null, $"the run ended while the key was held\n{story}");

        var samples = probe.Samples;
        var atKeyDown = samples.Single(s => s.Frame == probe.KeyDownFrame).Position;
        var before = samples.Where(s => s.Frame < probe.KeyDownFrame).TakeLast(SettleFrames).ToList();
        float driftBefore = before.Max(s => Ground(s.Position - atKeyDown));
        Assert.True(driftBefore < 0.02f, $"the hero moved {driftBefore:0.000} before the key went down\n{story}");

        var end = samples[^1].Position;
        float walked = Ground(end - atKeyDown);
        output.WriteLine($"walked {walked:0.000}, drift before {driftBefore:0.000}");
        Assert.True(walked > 1f, $"the hero walked only {walked:0.000} on the ground while W was held\n{story}");

        // The first frame that finds the hero off its spot comes after the key went down (the window hears the key
        // when the frame it was sent in ends), and well before the key came up.
        int firstMoved = samples.First(s => s.Frame > probe.KeyDownFrame && Ground(s.Position - atKeyDown) > 0.02f).Frame;
        Assert.InRange(firstMoved, probe.KeyDownFrame!.Value + 1, probe.KeyDownFrame.Value + (HoldFrames / 2));
    }

    private static float Ground(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();

    private readonly record struct Sample(int Frame, Vector3 Position);

    // Runs at the end of each frame: records where the hero is, and presses keys as the level gets to each step.
    private sealed class HeroProbe(XTest keyboard, uint walkKey) : IFrameSystem
    {
        private const int EscapeEvery = 30;
        private const int EscapeHeldFor = 2;

        private readonly StringBuilder _story = new();
        private readonly List<Sample> _samples = [];
        private int _frame;
        private int _lastEscapeDown = -EscapeEvery;
        private bool _escapeDown;
        private int? _controlFrame;
        private int? _quitFrame;

        public EngineHost? Engine { get; set; }

        public int EscapeTaps { get; private set; }

        public int? KeyDownFrame { get; private set; }

        public int? KeyUpFrame { get; private set; }

        public IReadOnlyList<Sample> Samples => _samples;

        public string Story => _story.ToString();

        public string LogTail { get; private set; } = "";

        public void OnFrameEnd()
        {
            _frame++;
            if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
            {
                _samples.Add(new Sample(_frame, hero.Transform.Position));
            }

            if (_escapeDown && _frame - _lastEscapeDown >= EscapeHeldFor)
            {
                keyboard.Release(XTest.Escape);
                _escapeDown = false;
            }

            var transition = UIManager.GetUIElement(UIType.ScreenTransitionUI) as ScreenTransitionUI;
            var hud = UIManager.GetUIElement(UIType.GameplayUI);
            if (_controlFrame is null)
            {
                // The poem is dismissed on the key's release; a press while it still fades in is ignored, so tap again.
                if (transition is { State: not UIState.Inactive, PoemStatus: true } && !_escapeDown && _frame - _lastEscapeDown >= EscapeEvery)
                {
                    keyboard.Press(XTest.Escape);
                    _escapeDown = true;
                    _lastEscapeDown = _frame;
                    EscapeTaps++;
                    _story.AppendLine($"frame {_frame}: Escape on the poem");
                }

                if (transition is null or { State: UIState.Inactive } && hud is { State: UIState.Active } && !_escapeDown
                    && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode && _samples.Count > 0 && _samples[^1].Frame == _frame)
                {
                    _controlFrame = _frame;
                    _story.AppendLine($"frame {_frame}: hero under control at {_samples[^1].Position}");
                }
            }
            else if (KeyDownFrame is null && _frame - _controlFrame >= SettleFrames)
            {
                keyboard.Press(walkKey);
                KeyDownFrame = _frame;
                _story.AppendLine($"frame {_frame}: key down, hero at {_samples[^1].Position}");
            }
            else if (KeyDownFrame is { } down && KeyUpFrame is null && _frame - down >= HoldFrames)
            {
                keyboard.Release(walkKey);
                KeyUpFrame = _frame;
                _story.AppendLine($"frame {_frame}: key up, hero at {_samples[^1].Position}");
            }
            else if (KeyUpFrame is { } up && _quitFrame is null && _frame - up >= AfterFrames)
            {
                _quitFrame = _frame;
                _story.AppendLine($"frame {_frame}: quit, hero at {_samples[^1].Position}");
                Engine?.NotifyQuit();
            }

            if (Engine is { } engine && (_quitFrame is not null || _frame >= FrameCap - 1))
            {
                LogTail = string.Join('\n', engine.Log.Entries.Where(e => e.Level >= LogLevel.Message).TakeLast(40).Select(e => $"{e.Level}: {e.Text}"));
                if (_quitFrame is null && _frame >= FrameCap - 1)
                {
                    _story.AppendLine($"frame {_frame}: frame cap; mode {GameController.CurrentInteractionMode}, transition {transition?.State} poem {transition?.PoemStatus} type {transition?.TransitionDialogType} loading {GameController.LoadingLevel}, hud {hud?.State}, "
                        + $"hero {(_samples.Count > 0 ? _samples[^1].ToString() : "none")}");
                }
            }
        }
    }
}
