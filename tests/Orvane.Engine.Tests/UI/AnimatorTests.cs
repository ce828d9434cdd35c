/*
 * Checks the UI animator: how triggers and jumps change states, how tweens move values, and when
 * events and state behaviours are called. Most tests build one screen with a fading panel, whose
 * controller leads from Hidden through Open to Shown. The probe on that screen collects the
 * animator's event calls, and a handler adds the exits of animated states to the same list, so
 * their relative order can be compared. Frames last 0.1 s, and a state's clock stands at its start
 * time on its first evaluated frame, which the frame counts rely on.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Tests.Support;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class AnimatorTests
{
    /// <summary>
    /// The rows cover game time running, game time stopped, and game time stopped with the animator
    /// on unscaled time, which must still move.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0.5f)]
    public void A_trigger_starts_its_state_and_the_tweens_run_on_the_animators_own_time(bool unscaled, float timeScale, float progress)
    {
        using var ui = UIHost.Start();
        var (animator, panel, _) = Screen(ui);
        animator.UseUnscaledTime = unscaled;
        var image = panel.SceneObject.AddComponent<Image>();
        var open = animator.Controller.States.Find(s => s.Name == "Open")!;
        open.Tweens.Add(new UITween { Target = "Panel", Property = UITweenProperty.AnchoredPosition, Duration = 1, Easing = UIEasing.EaseOutQuad, FromVector = new Vector3(0, -100, 0), ToVector = Vector3.Zero });
        open.Tweens.Add(new UITween { Target = "Panel", Property = UITweenProperty.Scale, Duration = 1, FromVector = new Vector3(0.5f), ToVector = Vector3.One });
        // At 0.5 s this tween is (0.5 - 0.25) / 0.5 = 0.5 through, so it matches the one-second
        // tweens at the moment of the check. When time stands still it must already show its start
        // colour, black, despite the delay.
        open.Tweens.Add(new UITween { Target = "Panel", Property = UITweenProperty.Color, Delay = 0.25f, Duration = 0.5f, FromColor = Color.Black, ToColor = Color.White });
        Time.TimeScale = timeScale;

        animator.SetTrigger("Open");
        ui.Host.RunFrames(6);

        // The state's clock starts at its first evaluation, so six frames of 0.1 s are 0.5 s into it.
        Assert.Equal("Open", animator.CurrentStateName);
        var group = panel.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(progress, group.Alpha, 4);
        // The ease-out curve worked out by hand: progress 0.5 gives 0.75, so the panel should
        // stand at y = -25. The other tweens set no easing and are expected to be linear.
        float eased = 1f - ((1f - progress) * (1f - progress));
        Assert.Equal(-100f * (1f - eased), panel.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f + (0.5f * progress), panel.Transform.LocalScale.X, 4);
        Assert.Equal(progress, image.Color.R, 4);
    }

    /// <summary>
    /// Each entry gives a label, the action that ends the Open state, and how often "opened" must
    /// appear. Only the jump back into Open expects two: one from the interrupted play catching up
    /// on its events, and one from the new play reaching its end.
    /// </summary>
    public static TheoryData<string, Action<UIAnimator>, int> Endings => new()
    {
        { "it runs to its end", _ => { }, 1 },
        { "another trigger interrupts it", a => a.SetTrigger("Close"), 1 },
        { "a jump to another state", a => a.Play("Shown"), 1 },
        { "a jump back to the end of the same state, which plays it once more", a => a.Play("Open", 1f), 2 },
        { "a reset to the default state", a => a.ResetToDefault(), 1 },
        { "its object is deactivated", a => a.SceneObject.SetActive(false), 1 },
        { "the animator is disabled", a => a.Enabled = false, 1 },
        { "the controller is replaced", a => a.Controller = Controller(), 1 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_event_of_a_tweened_state_fires_exactly_once_however_the_state_ends(string how, Action<UIAnimator> end, int endEvents)
    {
        using var ui = UIHost.Start();
        var (animator, _, probe) = Screen(ui);
        animator.SetTrigger("Open");
        // The clock reads 0, 0.1 and 0.2 s over these frames, so only the event at time 0 has
        // fired when the ending is applied.
        ui.Host.RunFrames(3);
        Assert.Equal(new[] { "mark start" }, probe.Lines);

        end(animator);
        ui.Host.RunFrames(15);

        // An interrupted state must still deliver its outstanding events, in time order and before
        // its exit. Only the first four lines are compared, because the replay case adds more
        // after them.
        Assert.True(
            probe.Lines.Take(4).SequenceEqual(new[] { "mark start", "mark half", "opened", "exit Open" }),
            $"{how}: {string.Join(", ", probe.Lines)}");
        Assert.Equal(endEvents, probe.Lines.Count(l => l == "opened"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_state_of_length_zero_fires_all_its_events_at_once_even_when_its_object_goes_away_first(bool deactivateFirst)
    {
        using var ui = UIHost.Start();
        var (animator, _, probe) = Screen(ui);
        // This is the state's only tween, so with no duration the state has no length and its
        // events at 0, 0.5 and 1 all fall due together.
        animator.Controller.States.Find(s => s.Name == "Open")!.Tweens[0].Duration = 0;
        ui.Host.RunFrames(1);

        animator.SetTrigger("Open");
        // No frame runs between the trigger and the deactivation, yet the events and the exit must
        // still be delivered.
        if (deactivateFirst)
        {
            animator.SceneObject.SetActive(false);
        }

        ui.Host.RunFrames(1);

        Assert.Equal(new[] { "mark start", "mark half", "opened", "exit Open" }, probe.Lines);
        // A deactivated animator has no current state. Otherwise the empty state passes on to its
        // next state within the same frame.
        Assert.Equal(deactivateFirst ? null : "Shown", animator.CurrentStateName);
    }

    [Fact]
    public void A_jump_into_a_state_skips_the_events_before_its_time_and_ends_at_the_rest_of_the_length()
    {
        using var ui = UIHost.Start();
        var (animator, panel, probe) = Screen(ui);

        // Starting at 0.99 skips the events at 0 and 0.5. The first frame shows exactly that time,
        // so the alpha is 0.99 and nothing fires; the second frame runs past 1 and ends the state.
        animator.Play("Open", 0.99f);
        ui.Host.RunFrames(1);
        Assert.Empty(probe.Lines);
        Assert.Equal(0.99f, panel.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 4);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { "opened", "exit Open" }, probe.Lines);

        probe.Lines.Clear();
        // An event lying exactly on the start time counts as due, while the one at 0 is skipped.
        animator.Play("Open", 0.5f);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { "mark half" }, probe.Lines);

        // An unknown name is logged as an error and leaves the current state untouched.
        animator.Play("Nowhere");
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.True(ui.Host.Log.Contains(LogLevel.Error, "no state 'Nowhere'"));
    }

    [Fact]
    public void Events_call_every_component_with_the_method_and_pass_its_argument()
    {
        using var ui = UIHost.Start();
        var (animator, _, probe) = Screen(ui);
        // A second probe on the same object, to show that an event reaches each component that has
        // the method and not just the first.
        var second = animator.SceneObject.AddComponent<EventProbe>();
        var shown = animator.Controller.States.Find(s => s.Name == "Shown")!;
        shown.Events.Add(Event(0, "Count", UIArgumentType.Int, 7));
        shown.Events.Add(Event(0, "Weigh", UIArgumentType.Float, 0.25f));
        shown.Events.Add(Event(0, "Missing"));
        animator.Controller = Copy(animator.Controller);

        // Playing the state that is already current enters it again, so its events fire a second
        // time.
        animator.Play("Shown");
        ui.Host.RunFrames(1);
        animator.Play("Shown");
        ui.Host.RunFrames(1);

        Assert.Equal(new[] { "count 7", "weigh 0.25", "count 7", "weigh 0.25" }, probe.Lines);
        Assert.Equal(probe.Lines, second.Lines);
        // The missing method is logged once although the state played twice. Messages that mention
        // a state are filtered out, so only the other kind of report is counted.
        Assert.Single(ui.Host.Log.TextsAt(LogLevel.Error), t => t.Contains("'Missing'", StringComparison.Ordinal) && !t.Contains("state", StringComparison.Ordinal));
    }

    [Fact]
    public void State_behaviours_named_in_the_data_hear_the_state_start_and_end_also_when_the_animator_stops()
    {
        using var ui = UIHost.Start();
        var (animator, _, _) = Screen(ui);
        // The behaviour is referred to by its class name as text; nameof keeps that text in step
        // with a rename.
        animator.Controller.States.Find(s => s.Name == "Open")!.Behaviours.Add(nameof(SlideFinished));
        animator.Controller = Copy(animator.Controller);

        animator.SetTrigger("Open");
        // Open lasts 1 s and its clock starts at 0, so the eleventh frame ends it; twelve leave
        // one to spare. The second run is cut off after two frames, and the deactivation must
        // supply its exit.
        ui.Host.RunFrames(12);
        animator.SetTrigger("Open");
        ui.Host.RunFrames(2);
        animator.SceneObject.SetActive(false);

        Assert.Equal("enter Open, exit Open, enter Open, exit Open", string.Join(", ", CallLog.Current.Lines));
    }

    [Fact]
    public void Triggers_wait_for_a_transition_and_for_the_animator_to_be_enabled_and_are_dropped_by_a_reset()
    {
        using var ui = UIHost.Start();
        var (animator, _, probe) = Screen(ui);
        animator.Controller.Transitions.Add(new UIAnimationTransition { Trigger = "Dim", From = "Shown", To = "Closing" });
        animator.Controller = Copy(animator.Controller);

        // "Dim" only leaves "Shown": it waits while the animator is elsewhere.
        animator.SetTrigger("Dim");
        ui.Host.RunFrames(2);
        Assert.Equal("Hidden", animator.CurrentStateName);
        animator.Play("Shown");
        ui.Host.RunFrames(1);
        Assert.Equal("Closing", animator.CurrentStateName);

        // Leaves Closing early, which produces the "exit Closing" line expected at the end of the
        // test.
        animator.Play("Hidden");
        animator.SetTrigger("Dim");
        // The reset must discard the waiting trigger; otherwise entering Shown would lead straight
        // to Closing, as it did above.
        animator.ResetToDefault();
        animator.Play("Shown");
        ui.Host.RunFrames(1);
        Assert.Equal("Shown", animator.CurrentStateName);

        // A trigger set while the screen is hidden plays once it is shown again.
        animator.SceneObject.SetActive(false);
        animator.SetTrigger("Open");
        animator.SceneObject.SetActive(true);
        ui.Host.RunFrames(1);
        Assert.Equal("Open", animator.CurrentStateName);

        // No transition uses this trigger, so it is reported with a warning and changes nothing.
        animator.SetTrigger("Nonsense");
        Assert.True(ui.Host.Log.Contains(LogLevel.Warning, "'Nonsense'"));
        // The whole history of the probe: the interrupted Closing state, then the first event of
        // Open after the screen was shown again.
        Assert.Equal(new[] { "exit Closing", "mark start" }, probe.Lines);
    }

    [Fact]
    public void States_of_length_zero_that_lead_to_each_other_stop_after_a_bounded_number_of_steps()
    {
        using var ui = UIHost.Start();
        var o = ui.Element("ping").SceneObject;
        var animator = o.AddComponent<UIAnimator>();
        // Neither state has tweens, so both have no length and each leads to the other at once.
        // Without a limit on the steps taken in a frame, this would never return.
        animator.Controller = new UIAnimationController
        {
            States = { new UIAnimationState { Name = "A", NextState = "B" }, new UIAnimationState { Name = "B", NextState = "A" } },
        };

        ui.Host.RunFrames(2);

        Assert.True(ui.Host.Log.Contains(LogLevel.Warning, "in one frame"));
    }

    [Fact]
    public void A_content_check_names_every_reference_the_data_gets_wrong()
    {
        using var ui = UIHost.Start();
        var o = ui.Element("screen").SceneObject;
        o.AddComponent<EventProbe>();
        var animator = o.AddComponent<UIAnimator>();
        // Each mistake here is meant to give one problem of its own. The tween without a target
        // gives two, for the missing CanvasGroup and for the negative duration. "Mark" does exist
        // on the probe, so its event is wrong only in its time of 1.5.
        animator.Controller = new UIAnimationController
        {
            DefaultState = "Idle",
            States =
            {
                new UIAnimationState
                {
                    Name = "Open",
                    NextState = "Gone",
                    Behaviours = { "NoSuchBehaviour" },
                    Tweens =
                    {
                        new UITween { Target = "Missing/Child", Property = UITweenProperty.Scale },
                        new UITween { Property = UITweenProperty.Alpha, Duration = -1 },
                    },
                    Events = { Event(1.5f, "Mark", UIArgumentType.String, "x"), Event(1, "Vanish") },
                },
                new UIAnimationState { Name = "Open" },
            },
            Transitions = { new UIAnimationTransition { Trigger = "Go", From = "Nowhere", To = "Elsewhere" } },
        };
        var button = ui.ImageElement("b").SceneObject.AddComponent<Button>();
        button.OnClick.Add(new UIMethodCall { Target = animator, Method = "Explode" });
        button.OnClick.Add(new UIMethodCall { Method = "Orphan" });

        var problems = new List<string>();
        animator.CheckContent(problems);
        button.CheckContent(problems);

        string all = string.Join("\n", problems);
        foreach (var fragment in new[]
        {
            "two states named 'Open'", "default state 'Idle'", "unknown state 'Elsewhere'", "unknown state 'Nowhere'",
            "next state 'Gone'", "'NoSuchBehaviour'", "no child 'Missing/Child'", "no CanvasGroup", "negative",
            "outside 0 to 1", "'Vanish'", "no method 'Explode'", "'Orphan' has no target",
        })
        {
            Assert.Contains(fragment, all, StringComparison.Ordinal);
        }

        // There are thirteen fragments and exactly thirteen problems, so nothing is reported twice
        // or beyond what was planted. Eleven come from the animator and two from the button.
        // Adding a mistake to the data means updating this count as well.
        Assert.Equal(13, problems.Count);

        // The animator reports the same problems as errors once, when it starts.
        ui.Host.RunFrames(1);
        Assert.Equal(11, ui.Host.Log.TextsAt(LogLevel.Error).Count());
    }

    // A screen with a panel to fade: Hidden (default) -Open-> Open (1 s) -> Shown; any -Close-> Closing (1 s).
    private static (UIAnimator Animator, RectTransform Panel, EventProbe Probe) Screen(UIHost ui)
    {
        var screen = ui.Element("screen", size: new Vector2(400, 300));
        var panel = ui.Element("Panel", screen);
        // The panel starts invisible, matching the value from which Open fades it in.
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        var probe = screen.SceneObject.AddComponent<EventProbe>();
        var animator = screen.SceneObject.AddComponent<UIAnimator>();
        animator.Controller = Controller();
        // Exits go into the probe's own list, which lets tests check that a state's events come
        // before its exit.
        animator.StateExited += (_, state) =>
        {
            // The idle states come and go all the time; the tests follow the animated ones.
            if (state is not ("Hidden" or "Shown"))
            {
                probe.Lines.Add("exit " + state);
            }
        };
        return (animator, panel, probe);
    }

    /// <summary>
    /// Returns a new controller on each call, so a test may edit its states without touching
    /// another's. The events of Open are listed out of time order on purpose of no test setup step:
    /// the expected lines follow their times, 0, 0.5 and 1. The transitions name no source state,
    /// so they apply from whichever state is current.
    /// </summary>
    private static UIAnimationController Controller() => new()
    {
        DefaultState = "Hidden",
        States =
        {
            new UIAnimationState { Name = "Hidden" },
            new UIAnimationState
            {
                Name = "Open",
                NextState = "Shown",
                Tweens = { new UITween { Target = "Panel", Property = UITweenProperty.Alpha, FromAlpha = 0, ToAlpha = 1, Duration = 1 } },
                Events =
                {
                    Event(1, "OnOpened"),
                    Event(0, "Mark", UIArgumentType.String, "start"),
                    Event(0.5f, "Mark", UIArgumentType.String, "half"),
                },
            },
            new UIAnimationState { Name = "Shown" },
            new UIAnimationState
            {
                Name = "Closing",
                Tweens = { new UITween { Target = "Panel", Property = UITweenProperty.Alpha, FromCurrent = true, ToAlpha = 0, Duration = 1 } },
            },
        },
        Transitions =
        {
            new UIAnimationTransition { Trigger = "Open", To = "Open" },
            new UIAnimationTransition { Trigger = "Close", To = "Closing" },
        },
    };

    /// <summary>
    /// The value goes into the field that fits its runtime type and the other fields keep neutral
    /// defaults, so an int 7 sets only the int value. Nothing compares it with the declared
    /// argument type; callers must pass a matching pair, such as Float with 0.25f.
    /// </summary>
    private static UIAnimationEvent Event(float time, string method, UIArgumentType type = UIArgumentType.None, object? value = null) => new()
    {
        NormalizedTime = time,
        Method = method,
        Argument = new UICallArgument
        {
            Type = type,
            StringValue = value as string ?? string.Empty,
            IntValue = value is int i ? i : 0,
            FloatValue = value is float f ? f : 0f,
        },
    };

    // Edits made after the animator compiled its controller take effect with a fresh controller object.
    private static UIAnimationController Copy(UIAnimationController controller) => new()
    {
        DefaultState = controller.DefaultState,
        States = controller.States,
        Transitions = controller.Transitions,
    };

    /// <summary>
    /// The controller data names these methods as text, so renaming one here also means changing
    /// the event entries that call it.
    /// </summary>
    internal sealed class EventProbe : Behaviour
    {
        public List<string> Lines { get; } = new();

        public void Mark(string what) => Lines.Add("mark " + what);

        public void OnOpened() => Lines.Add("opened");

        public void Count(int n) => Lines.Add("count " + n.ToString(CultureInfo.InvariantCulture));

        /// <summary>
        /// The invariant culture keeps the decimal point, so the expected "weigh 0.25" holds on
        /// machines with other regional settings.
        /// </summary>
        public void Weigh(float x) => Lines.Add("weigh " + x.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The animator creates this from its name, so a test holds no instance to read from; it
    /// therefore writes to the host's shared call log instead of a probe.
    /// </summary>
    internal sealed class SlideFinished : UIStateBehaviour
    {
        public override void OnStateEnter(UIAnimator animator, string stateName) => CallLog.Current.Add("enter " + stateName);

        public override void OnStateExit(UIAnimator animator, string stateName) => CallLog.Current.Add("exit " + stateName);
    }
}
