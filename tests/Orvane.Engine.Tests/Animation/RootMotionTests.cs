/*
 * Checks the movement an animator derives from the velocity of its states. Walking builds the
 * controller, with an optional state in front of "Walk" to blend from. The tests then run frames
 * of 1/8 s and compare the object's position with the reported velocity and step. They cover
 * direction and speed, motion that is only reported, a handler that takes over, blending, and a
 * stopped clock.
 */
using System.Numerics;
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>
    /// Units per second, so one frame at full speed covers 0.25.
    /// </summary>
    private static readonly Vector3 Forward = new(0f, 0f, 2f);

    /// <summary>
    /// With a state given, it is placed first so that the animator starts there, and "Walk" is
    /// reached by the trigger "Go". The parameter "MovementSpeed" scales the velocity and defaults
    /// to 1.
    /// </summary>
    private static AnimatorController Walking(AnimatorState? before = null, float blend = 0f)
    {
        var walk = State("Walk").Moving(Forward, "MovementSpeed");
        var states = before is null ? new[] { walk } : [before, walk];
        if (before is not null)
        {
            before.Transitions.Add(To("Walk", If("Go")).Blend(blend));
        }

        return Controller([Float("MovementSpeed", 1f), Trigger("Go")], states);
    }

    /// <summary>
    /// Four frames are 0.5 s, so a velocity of 2 covers 1 unit. With the speed parameter at 0.5 it
    /// covers 0.5.
    /// </summary>
    public static TheoryData<string, float, float, Vector3> Walks => new()
    {
        { "straight ahead", 0f, 1f, new Vector3(0f, 0f, 1f) },
        { "turned a quarter right, along +X", 90f, 1f, new Vector3(1f, 0f, 0f) },
        { "at half the walk speed, half as far", 0f, 0.5f, new Vector3(0f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_state_velocity_moves_the_object_along_its_own_axes(string description, float yaw, float speed, Vector3 after)
    {
        using var rig = new Rig(Walking(), o => o.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f));
        rig.Animator.ApplyRootMotion = true;
        rig.Animator.SetFloat("MovementSpeed", speed);
        rig.Run(4);

        Assert.True(Vector3.Distance(after, rig.Hero.Transform.Position) < 1e-5f, $"{description}: {rig.Hero.Transform.Position}");
        // The distance was covered in half a second, so the velocity per second is twice the
        // expected position.
        Assert.True(Vector3.Distance(after * 2f, rig.Animator.Velocity) < 1e-4f, $"{description}: velocity {rig.Animator.Velocity}");
    }

    [Fact]
    public void Without_apply_root_motion_the_motion_is_reported_but_the_object_stays()
    {
        using var rig = new Rig(Walking());
        rig.Run(1);

        Assert.Equal(Vector3.Zero, rig.Hero.Transform.Position);
        // One frame's step, 2 * 0.125, is reported even though ApplyRootMotion was not switched
        // on.
        Assert.Equal(new Vector3(0f, 0f, 0.25f), rig.Animator.DeltaPosition);
        Assert.Equal(Forward, rig.Animator.Velocity);
    }

    [Fact]
    public void A_move_handler_takes_over_whatever_apply_root_motion_says()
    {
        using var rig = new Rig(Walking(), o => o.AddComponent<AnimationMoveHandler>());
        rig.Animator.ApplyRootMotion = true;
        rig.Run(2);
        // The handler's presence alone keeps the object still, although ApplyRootMotion is true.
        // The log shows one call for each frame.
        Assert.Equal(Vector3.Zero, rig.Hero.Transform.Position);
        Assert.Equal("move(2) move(2)", Rig.Calls());

        rig.Hero.GetComponent<AnimationMoveHandler>()!.LetAnimatorMove = true;
        rig.Run(2);
        // Two frames of 0.25 each. The motion of the two frames before the switch is not made up
        // for.
        Assert.Equal(new Vector3(0f, 0f, 0.5f), rig.Hero.Transform.Position);
    }

    [Fact]
    public void Root_motion_blends_with_the_transition()
    {
        using var rig = new Rig(Walking(State("Idle"), blend: 0.5f));
        rig.Run(1);
        rig.Animator.SetTrigger("Go");
        // The first of these frames starts the blend at weight 0, and the next two bring it to
        // 0.25 s of 0.5 s. Half of "Idle" at 0 and half of "Walk" at 2 gives the expected 1.
        rig.Run(3);

        Assert.Equal(1f, rig.Animator.Velocity.Z, 5);
    }

    public static TheoryData<AnimatorUpdateMode, float> StoppedClock => new()
    {
        { AnimatorUpdateMode.Normal, 0f },
        { AnimatorUpdateMode.UnscaledTime, 1f },
    };

    [Theory]
    [MemberData(nameof(StoppedClock))]
    public void Under_a_time_scale_of_0_only_an_unscaled_animator_plays_on(AnimatorUpdateMode mode, float distance)
    {
        var clip = Clip("walk", 2f, loop: true);
        var controller = Walking();
        // The state refers to its clip by name, so the clip must also be added to the controller
        // for the name to resolve.
        controller.Layers[0].StateMachine.States[0].Clip = clip.Name;
        controller.WithClips(clip);
        using var rig = new Rig(controller);
        rig.Animator.UpdateMode = mode;
        rig.Animator.ApplyRootMotion = true;
        rig.Host.TimeState.TimeScale = 0f;
        rig.Run(4);

        Assert.Equal(distance, rig.Hero.Transform.Position.Z, 5);
        // Unscaled, 0.5 s of the 2 s clip is 0.25, a quarter of the distance of 1. With the clock
        // stopped both are 0, so one formula serves both rows.
        Assert.Equal(distance / 4f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 5);
        Assert.Equal(distance == 0f ? Vector3.Zero : Forward, rig.Animator.Velocity);
    }
}
