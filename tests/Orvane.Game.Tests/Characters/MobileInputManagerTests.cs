using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class MobileInputManagerTests
{
    /// <summary>
    /// Asks every query each frame, as a consumer of the touch would, and writes what answered true: D down, U up,
    /// H held, T double tap, L long touch, P pinch. Optionally claims the touch in a given frame after asking.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Frames { get; } = new();

        public List<Vector3> LastPositions { get; } = new();

        public int ClaimInFrame { get; set; } = -1;

        // The double-tap query opens and closes its window as it is asked, so only one consumer may ask it.
        public bool AskDoubleTap { get; set; } = true;

        protected internal override void Update()
        {
            var seen = string.Concat(
                MobileInputManager.UnhandledInputDownEvent() ? "D" : string.Empty,
                MobileInputManager.UnhandledInputUpEvent() ? "U" : string.Empty,
                MobileInputManager.UnhandledInputHeldEvent() ? "H" : string.Empty,
                AskDoubleTap && MobileInputManager.UnhandledInputDoubleClick() ? "T" : string.Empty,
                MobileInputManager.LongTouch ? "L" : string.Empty,
                MobileInputManager.UnhandledInputPinchPullEvent() ? "P" : string.Empty);
            if (Frames.Count == ClaimInFrame)
            {
                MobileInputManager.InputHandled = true;
            }

            Frames.Add(seen);
            LastPositions.Add(MobileInputManager.LastInputPosition);
        }
    }

    // Frames of 1/32 s: a finger counts as held from its fifth frame (4/32 >= 0.1 s), as long from its eighteenth
    // (17/32 > 0.5 s). A lifted finger is reported in the frame after its last one, so "#." is a one-frame tap.
    [Theory]
    [InlineData("a one-frame tap is a press then a release and never held", "#.", "D U")]
    [InlineData("a touch held from 0.1 s on, the release included", "#####.", "D - - - H UH")]
    [InlineData("two quick taps make a double tap", "#..#.", "D U - D UT")]
    [InlineData("a third release opens a new window", "#..#..#..#.", "D U - D UT - D U - D UT")]
    [InlineData("two fingers fire no single-finger event, but the held timer keeps running", "22221#", "- - - - - H")]
    public void Touch_scripts_give_the_single_finger_events(string scenario, string fingers, string expected)
    {
        using var run = new TouchHost();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        foreach (char frame in fingers)
        {
            run.Frame(frame);
        }

        string seen = string.Join(' ', probe.Frames.Select(f => f.Length == 0 ? "-" : f));
        Assert.True(expected == seen, $"{scenario}: {seen}");
    }

    // The releases come idleFrames + 2 frames apart: 15/32 s is inside the window, 16/32 s is not.
    [Theory]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void A_second_release_is_a_double_tap_only_within_half_a_second(int idleFrames, bool doubleTap)
    {
        using var run = new TouchHost();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        run.Frame('#');
        run.Frame('.');
        for (int i = 0; i < idleFrames; i++)
        {
            run.Frame('.');
        }

        run.Frame('#');
        run.Frame('.');

        Assert.Equal(doubleTap, probe.Frames[^1].Contains('T', StringComparison.Ordinal));
    }

    [Fact]
    public void A_touch_is_long_only_after_more_than_half_a_second()
    {
        using var run = new TouchHost();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        for (int i = 0; i < 18; i++)
        {
            run.Frame('#');
        }

        // Frame 17 sees 16/32 = 0.5 s, not above the limit; frame 18 sees 17/32.
        Assert.Equal(("H", "HL"), (probe.Frames[16], probe.Frames[17]));
    }

    [Fact]
    public void Two_fingers_give_no_position_or_movement_and_one_finger_gives_both()
    {
        using var run = new TouchHost();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        run.Frame('#');
        Assert.Equal(new Vector3(TouchHost.FingerA, 0f), MobileInputManager.InputPosition);

        run.Pointer.Fingers.Clear();
        run.Pointer.Fingers.Add((1, TouchHost.FingerA + new Vector2(5, -3)));
        run.Host.RunFrames(1);
        Assert.Equal(new Vector3(5, -3, 0), MobileInputManager.InputDelta);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(TouchHost.FingerA, 0f) }, probe.LastPositions);

        run.Pointer.Fingers.Add((2, TouchHost.FingerB));
        run.Host.RunFrames(1);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (MobileInputManager.InputPosition, MobileInputManager.InputDelta));
        Assert.True(run.Manager.IsInputOccuring());
    }

    [Fact]
    public void A_claim_silences_every_later_query_for_the_rest_of_its_frame_only()
    {
        using var run = new TouchHost();
        var claimer = new SceneObject("Claimer").AddComponent<Probe>();
        var later = new SceneObject("Later").AddComponent<Probe>();
        claimer.ClaimInFrame = 5;
        claimer.AskDoubleTap = false;
        for (int i = 0; i < 6; i++)
        {
            run.Frame('#');
        }

        run.Frame('.');
        run.Frame('.');

        // The claimer asked before it claimed, so it still saw the hold; the later consumer saw nothing in frame 5.
        Assert.Equal("D - - - H H UH -", string.Join(' ', claimer.Frames.Select(f => f.Length == 0 ? "-" : f)));
        Assert.Equal("D - - - H - UH -", string.Join(' ', later.Frames.Select(f => f.Length == 0 ? "-" : f)));
        Assert.False(MobileInputManager.InputHandled);
    }

    [Fact]
    public void A_cancelled_touch_is_no_release()
    {
        using var run = new TouchHost();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        run.Frame('#');
        run.Frame('#');
        run.Host.NotifyPause(true);
        run.Frame('#');
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
        run.Host.NotifyPause(false);
        run.Frame('.');

        Assert.DoesNotContain(probe.Frames, f => f.Contains('U', StringComparison.Ordinal));
    }

    [Fact]
    public void While_game_time_stands_still_the_held_timer_and_the_double_tap_window_do_not_advance()
    {
        using var run = new TouchHost();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        Time.TimeScale = 0f;
        for (int i = 0; i < 40; i++)
        {
            run.Frame('#');
        }

        Assert.Equal(0f, run.Manager.InputHeldTimer);
        run.Frame('.');
        for (int i = 0; i < 40; i++)
        {
            run.Frame('.');
        }

        run.Frame('#');
        run.Frame('.');

        Assert.DoesNotContain(probe.Frames.Take(41), f => f.Contains('H', StringComparison.Ordinal));
        Assert.Equal("UT", probe.Frames[^1]);
    }

    [Theory]
    [InlineData(200f, 150f, 50f)]
    [InlineData(200f, 260f, -60f)]
    [InlineData(200f, 200f, 0f)]
    public void A_pinch_is_positive_as_the_fingers_close_and_negative_as_they_spread(float from, float to, float expected)
    {
        using var run = new TouchHost();
        run.Pointer.Fingers.Add((1, new Vector2(100, 100)));
        run.Pointer.Fingers.Add((2, new Vector2(100 + from, 100)));
        run.Host.RunFrames(1);
        run.Pointer.Fingers[1] = (2, new Vector2(100 + to, 100));
        run.Host.RunFrames(1);

        Assert.Equal(expected, MobileInputManager.PinchPullMagnitudeDifference(), 3);
        Assert.Equal(expected != 0f, MobileInputManager.UnhandledInputPinchPullEvent());
        MobileInputManager.InputHandled = true;
        Assert.False(MobileInputManager.UnhandledInputPinchPullEvent());
    }

    [Fact]
    public void The_first_manager_stays_across_scene_loads_and_a_second_copy_removes_itself()
    {
        using var run = new TouchHost();
        var copy = new SceneObject("Another InputManager").AddComponent<MobileInputManager>();
        run.Host.RunFrames(1);

        Assert.False(EngineObject.Exists(copy));
        Assert.Same(run.Manager, MobileInputManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<MobileInputManager>());
    }

    [Fact]
    public void Without_a_manager_in_the_scene_one_is_made_on_an_object_named_InputManager()
    {
        using var host = new HeadlessHost();
        var made = MobileInputManager.Instance;

        Assert.Equal("InputManager", made.SceneObject.Name);
        Assert.Same(made, MobileInputManager.Instance);
        Assert.False(MobileInputManager.UnhandledInputDoubleClick());
    }
}
