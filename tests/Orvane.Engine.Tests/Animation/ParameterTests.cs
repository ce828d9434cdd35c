/*
 * Checks the animator's parameters, the lookup of controllers by name, pausing and resetting, and
 * the state information it reports. Most tests play the small controller from Simple, which goes
 * from "Idle" to "Walk" on the trigger "Go". Its states have no clip and so last 1 s, which makes
 * a frame 0.125 of normalised time. The library test builds its own host, because its animators
 * get their controllers by name and not from a rig.
 */
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class ParameterTests
{
    /// <summary>
    /// The defaults differ from zero and false, so a test can tell a default that was applied from
    /// a value that was never set.
    /// </summary>
    private static AnimatorController Simple() =>
        Controller([Float("Speed", 0.5f), Int("Index", 2), Bool("Pushing", true), Trigger("Go")], State("Idle", To("Walk", If("Go"))), State("Walk"));

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        using var rig = new Rig(Simple());
        var a = rig.Animator;
        // Read before any frame has run: the defaults must be in place as soon as the controller
        // is assigned.
        Assert.Equal((0.5f, 2, true), (a.GetFloat("Speed"), a.GetInteger("Index"), a.GetBool("Pushing")));

        a.SetFloat("Speed", 1f);
        a.SetInteger("Index", 5);
        a.SetBool("Pushing", false);
        // The frames show that evaluating the animator does not put the defaults back.
        rig.Run(2);
        Assert.Equal((1f, 5, false), (a.GetFloat("Speed"), a.GetInteger("Index"), a.GetBool("Pushing")));
    }

    /// <summary>
    /// Each row makes one wrong call and gives a part of the warning it must cause. None of them
    /// may throw, since the test makes the calls unguarded.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Misuse => new()
    {
        { "an unknown parameter", a => a.SetFloat("Nope", 1f), "has no parameter 'Nope'" },
        { "a float read as an int", a => a.GetInteger("Speed"), "'Speed' is of type Float, not Int" },
        { "a bool set as a trigger", a => a.SetTrigger("Pushing"), "'Pushing' is of type Bool, not Trigger" },
        { "a value that is not a number", a => a.SetFloat("Speed", float.NaN), "NaN is not a value for 'Speed'" },
        { "an unknown state", a => a.Play("Nowhere"), "has no state 'Nowhere'" },
        { "an unknown layer", a => a.SetLayerWeight(3, 1f), "has no layer 3" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_is_logged_once_as_a_warning_and_changes_nothing(string description, Action<Animator> call, string fragment)
    {
        using var rig = new Rig(Simple());
        call(rig.Animator);
        // The same mistake twice must still leave a single matching warning, so code that errs in
        // each frame does not flood the log.
        call(rig.Animator);
        // A frame is run so that a change wrongly accepted, such as a state switch, would have
        // time to show.
        rig.Run(1);

        Assert.Single(rig.Host.Log.TextsAt(LogLevel.Warning), t => t.Contains(fragment, StringComparison.Ordinal));
        Assert.True(rig.State == "Idle" && rig.Animator.GetFloat("Speed") == 0.5f, description);
    }

    [Fact]
    public void A_controller_named_in_the_library_is_found_and_a_loader_is_asked_once()
    {
        using var host = new HeadlessHost(frameSeconds: Rig.Frame);
        int loads = 0;
        AnimatorControllerLibrary.Current.Loader = name =>
        {
            // Counts requests for any name, including those answered with null.
            loads++;
            var c = Simple();
            c.Name = name;
            return name == "Hero" ? c : null;
        };
        var first = new SceneObject("a").AddComponent<Animator>();
        first.ControllerName = "Hero";
        var second = new SceneObject("b").AddComponent<Animator>();
        second.ControllerName = "Hero";
        var missing = new SceneObject("c").AddComponent<Animator>();
        missing.ControllerName = "Ghost";
        host.RunFrames(2);

        Assert.Equal("Idle", first.GetCurrentStateInfo(0).Name);
        Assert.Equal("Idle", second.GetCurrentStateInfo(0).Name);
        // "Ghost" must not appear: a name the loader cannot supply is not registered.
        Assert.Equal(["Hero"], AnimatorControllerLibrary.Current.Names);
        Assert.Equal(3, loads);
        Assert.True(host.Log.Contains(LogLevel.Warning, "none is registered as 'Ghost'"));
    }

    [Fact]
    public void Disabling_pauses_the_animator_where_it_is_and_a_reset_starts_it_over()
    {
        using var rig = new Rig(Simple());
        rig.Animator.SetTrigger("Go");
        rig.Animator.SetFloat("Speed", 3f);
        // The first frame takes the transition and enters "Walk" at time 0, and the next two
        // advance it by 0.125 each, which gives the 0.25 expected below. The four frames run while
        // disabled must add nothing.
        rig.Run(3);
        rig.Animator.Enabled = false;
        rig.Run(4);
        rig.Animator.Enabled = true;

        Assert.Equal("Walk", rig.State);
        Assert.Equal(0.25f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(3f, rig.Animator.GetFloat("Speed"));

        // Takes effect at once, with no frame in between, and restores parameters as well as the
        // state: "Speed" goes from 3 back to its default 0.5.
        rig.Animator.ResetToDefaultState();
        Assert.Equal("Idle", rig.State);
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0.5f, rig.Animator.GetFloat("Speed"));
    }

    [Fact]
    public void State_info_gives_the_name_path_hashes_and_time()
    {
        using var rig = new Rig(Simple());
        // The jump is visible in the state information straight away, without running a frame.
        rig.Animator.Play("Walk", 0, 0.5f);
        var info = rig.Animator.GetCurrentStateInfo(0);

        // A state answers to its short name and to its path, which starts with the layer's name
        // "Base". The two have separate hashes.
        Assert.True(info.IsName("Walk") && info.IsName("Base.Walk") && !info.IsName("Idle"));
        Assert.Equal(Animator.StringToHash("Walk"), info.ShortNameHash);
        Assert.Equal(Animator.StringToHash("Base.Walk"), info.FullPathHash);
        Assert.Equal((0.5f, 1f), (info.NormalizedTime, info.Length));
        // With no transition under way there is no next state, and the information returned says
        // so through IsValid.
        Assert.False(rig.Animator.GetNextStateInfo(0).IsValid);
    }
}
