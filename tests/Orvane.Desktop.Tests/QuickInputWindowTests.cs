using System.Text;
using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit.Abstractions;
using Orvane.Testing;

namespace Orvane.Desktop.Tests;

/// <summary>
/// Taps and clicks as quick as a script makes them: a press and its release reach the window between two frames. The
/// game runs in this process on the shipped content, and xdotool is run from inside the frame loop.
/// </summary>
[Collection(HeroWindowCollection.Name)]
public sealed class QuickInputWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int FrameCap = 2400;
    private const int Taps = 10;

    // Frames a tap may take to show: the frame after it, give or take a slow frame.
    private const int ReactionFrames = 10;

    private readonly TempFolder _folder = new("quick-input-test");

    public void Dispose() => _folder.Dispose();

    [XdotoolFact]
    public void Instant_Escape_taps_open_and_close_the_quit_prompt_every_time_and_an_instant_click_answers_it()
    {
        // In the hall, a scene that holds still: scene 0 moves on by itself through the start-up.
        var probe = new QuitPromptProbe();
        var (exit, error, log) = RunGame(probe, level: 9);

        string story = $"exit {exit}\n{probe.Story}\n--- errors\n{error}\n--- log\n{log}";
        output.WriteLine(story);
        Assert.True(exit == DesktopHost.ExitSuccess, story);
        Assert.True(probe.Missed.Count == 0, $"taps without effect: {string.Join(", ", probe.Missed)}\n{story}");
        Assert.True(probe.Opened == Taps + 1 && probe.Closed == Taps, $"opened {probe.Opened}, closed {probe.Closed}\n{story}");
        Assert.True(probe.ClickAnswered, $"the click on the prompt's No did not close it\n{story}");
    }

    [XdotoolFact]
    public void An_instant_click_on_the_poems_arrow_dismisses_the_poem()
    {
        var probe = new PoemProbe();
        var (exit, error, log) = RunGame(probe, level: 2);

        string story = $"exit {exit}\n{probe.Story}\n--- errors\n{error}\n--- log\n{log}";
        output.WriteLine(story);
        Assert.True(exit == DesktopHost.ExitSuccess, story);
        Assert.True(probe.ClickFrame is not null, $"the poem never waited for the click\n{story}");
        Assert.True(probe.Dismissed, $"the click on the arrow did not dismiss the poem\n{story}");
    }

    private (int Exit, string Error, string Log) RunGame(Probe probe, int? level)
    {
        var options = ShippedContent.GameOptions(Path.Combine(_folder, "data"));
        var error = new StringWriter();
        var run = new DesktopRunOptions
        {
            MaxFrames = FrameCap,

            // As the executable's --scene does: the start-up's launcher loads the level once it is through.
            Prepare = _ => InitialLaunchController.DesignerStartLevel = level,
            Started = engine =>
            {
                probe.Engine = engine;
                engine.AddSystem(probe);
            },
        };

        int exit = new DesktopHost(options, run).Run(0, error);
        return (exit, error.ToString(), probe.LogTail);
    }

    // Where a named element of the UI is drawn, in pixels of the window.
    private static (int X, int Y)? CentreOf(string objectName)
    {
        var canvases = new List<Canvas>();
        var items = new List<UIDrawItem>();
        Canvas.GetRootCanvases(canvases);
        foreach (var canvas in canvases)
        {
            canvas.BuildDrawList(items);
            foreach (var item in items)
            {
                if (item.Source.SceneObject.Name == objectName)
                {
                    var rect = item.ScreenRect;
                    return ((int)(rect.X + (rect.Width / 2)), (int)(rect.Y + (rect.Height / 2)));
                }
            }
        }

        return null;
    }

    private abstract class Probe : IFrameSystem
    {
        private readonly StringBuilder _story = new();

        public EngineHost? Engine { get; set; }

        public string Story => _story.ToString();

        public string LogTail { get; private set; } = "";

        protected int Frame { get; private set; }

        public void OnFrameEnd()
        {
            Frame++;
            if (Engine is not { } engine)
            {
                return;
            }

            if (Step() || Frame >= FrameCap - 1)
            {
                LogTail = string.Join('\n', engine.Log.Entries.Where(e => e.Level >= LogLevel.Message).TakeLast(40).Select(e => $"{e.Level}: {e.Text}"));
                engine.NotifyQuit();
                Engine = null;
            }
        }

        /// <summary>One frame's look and act; true when the probe is done.</summary>
        protected abstract bool Step();

        protected void Tell(string line) => _story.AppendLine($"frame {Frame}: {line}");
    }

    // Taps Escape once the prompt has settled open or shut, and checks that each tap turned it within a few frames.
    private sealed class QuitPromptProbe : Probe
    {
        private int? _tapFrame;
        private bool _tapOpens;
        private int _settledSince;
        private bool _clicking;

        public List<string> Missed { get; } = [];

        public int Opened { get; private set; }

        public int Closed { get; private set; }

        public bool ClickAnswered { get; private set; }

        protected override bool Step()
        {
            var state = UIManager.GetUIElement(UIType.DialogConfirmationUI)?.State ?? UIState.Inactive;
            bool ready = GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode || state == UIState.Active;
            if (_tapFrame is { } tapped)
            {
                bool turned = _tapOpens ? state != UIState.Inactive : state != UIState.Active;
                if (turned)
                {
                    Tell($"{(_clicking ? "click" : "tap")} took: prompt {state}");
                    if (_clicking)
                    {
                        ClickAnswered = true;
                        return true;
                    }

                    if (_tapOpens)
                    {
                        Opened++;
                    }
                    else
                    {
                        Closed++;
                    }

                    _tapFrame = null;
                    _settledSince = Frame;
                }
                else if (Frame - tapped > ReactionFrames)
                {
                    Missed.Add($"{(_clicking ? "click" : _tapOpens ? "open" : "close")} at frame {tapped}");
                    Tell($"missed: prompt {state}");
                    return true;
                }

                return false;
            }

            // Between taps the prompt finishes its fade, and the room is given a moment after the start.
            bool settled = state is UIState.Inactive or UIState.Active;
            if (!settled || !ready || Frame - _settledSince < 20 || Frame < 60)
            {
                if (!settled)
                {
                    _settledSince = Frame;
                }

                return false;
            }

            if (state == UIState.Active && Opened == Taps + 1)
            {
                var no = CentreOf("CancelButton");
                if (no is not { } point)
                {
                    Tell("the prompt's No button is not drawn");
                    return true;
                }

                _clicking = true;
                _tapOpens = false;
                _tapFrame = Frame;
                Tell($"click at {point}");
                Xdotool.ClickInWindow("Orvane", point.X, point.Y);
                return false;
            }

            _tapOpens = state == UIState.Inactive;
            _tapFrame = Frame;
            Tell($"tap Escape to {(_tapOpens ? "open" : "close")}");
            Xdotool.Key("Escape");
            return false;
        }
    }

    // Waits until the poem can be dismissed, then clicks its arrow once.
    private sealed class PoemProbe : Probe
    {
        public int? ClickFrame { get; private set; }

        public bool Dismissed { get; private set; }

        protected override bool Step()
        {
            var transition = UIManager.GetUIElement(UIType.ScreenTransitionUI) as ScreenTransitionUI;
            if (ClickFrame is { } clicked)
            {
                if (transition is not { PoemStatus: true })
                {
                    Dismissed = true;
                    Tell("poem dismissed");
                    return true;
                }

                return Frame - clicked > ReactionFrames;
            }

            // The poem takes a click once its arrow shows, with the touch area over everything.
            if (transition is { State: UIState.Active, PoemStatus: true } && CentreOf("TouchAreaToAdvance") is not null
                && CentreOf("TapToAdvance") is { } point)
            {
                ClickFrame = Frame;
                Tell($"click the arrow at {point}");
                Xdotool.ClickInWindow("Orvane", point.X, point.Y);
            }

            return false;
        }
    }
}
