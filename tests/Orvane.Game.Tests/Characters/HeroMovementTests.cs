/*
 * Walks the hero through simulated input in a HeroRig and checks where it goes, which way it faces
 * and the speed given to the animator. One path holds keys, the other holds the mouse as a touch
 * with the HoldToMove joystick, where the touch's place on the screen sets direction and pace.
 * Each test builds its own rig, changes camera, mode or screens before the input starts, runs
 * frames and then compares positions. PressMouse leaves the button down when it returns, so a
 * touch lasts until ReleaseMouse.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class HeroMovementTests
{
    [Fact]
    public void The_hero_walks_on_the_navigation_mesh_while_the_joystick_is_held_and_stops_when_it_is_let_go()
    {
        using var rig = new HeroRig();
        var start = rig.Hero.Transform.Position;

        // The checks below expect a stopped hero with no further frames run, so the key has to be
        // up again by the time HoldKey returns.
        rig.HoldKey(KeyCode.W, 48);
        var walked = rig.Hero.Transform.Position - start;
        Assert.True(walked.Z > 2f, $"the hero walked {walked}");
        // Walking along z must bring no sideways drift and no change of height, or the hero would
        // be sliding off or leaving the floor.
        Assert.True(MathF.Abs(walked.X) < 0.05f && MathF.Abs(walked.Y) < 0.05f, $"the hero walked {walked}");
        Assert.False(rig.Hero.MovePlayerFlag);
        Assert.Equal(0f, rig.Animator.GetFloat(BaseUnit.MovementSpeed));

        // Standing where it stopped, the hero is on the walkable grid built from the floor.
        rig.Host.RunFrames(10);
        var stopped = rig.Hero.Transform.Position;
        // Two positions ten frames apart are compared, which catches a slow creep that a speed of
        // zero in the animator would not show.
        rig.Host.RunFrames(10);
        Assert.True(Vector3.Distance(stopped, rig.Hero.Transform.Position) < 1e-3f, "the hero stands still");
        Assert.True(rig.Animator.GetBool(PlayerUnit.GroundedAnimationName));
        // The agent is switched on first, so that the mesh question is put to an enabled agent.
        rig.Hero.NavMeshAgent!.Enabled = true;
        Assert.True(rig.Hero.NavMeshAgent.IsOnNavMesh);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The last two numbers are the expected direction on the ground as x and z. With a yaw of 90
    /// the camera looks along +X, so W, up the screen, must walk the hero to (1, 0).
    /// </summary>
    [Theory]
    [InlineData("up the screen under an unturned camera", 0f, KeyCode.W, 0f, 1f)]
    [InlineData("up the screen under a camera turned a quarter right", 90f, KeyCode.W, 1f, 0f)]
    [InlineData("right under an unturned camera", 0f, KeyCode.D, 1f, 0f)]
    [InlineData("up the screen under a camera turned round", 180f, KeyCode.W, 0f, -1f)]
    public void The_joystick_is_turned_by_the_cameras_yaw_and_the_hero_faces_the_way_it_walks(string scenario, float yaw, KeyCode key, float x, float z)
    {
        using var rig = new HeroRig();
        // The pitch of 45 degrees is the same in each case and must not leak into the direction;
        // only the yaw may turn it.
        rig.Camera.Transform.Rotation = Rotations.FromEuler(45f, yaw, 0f);
        var start = rig.Hero.Transform.Position;

        rig.HoldKey(key, 24);

        // Height is cleared before normalizing, so that a small rise or drop cannot tilt the
        // direction being compared.
        var way = VectorMath.Normalize((rig.Hero.Transform.Position - start) with { Y = 0f });
        // Between unit vectors a distance of 0.05 is an angle of about 3 degrees; the dot product
        // of 0.99 below allows about 8 for the facing.
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), way) < 0.05f, $"{scenario}: walked {way}");
        Assert.True(Vector3.Dot(rig.Hero.Transform.Forward, way) > 0.99f, $"{scenario}: faces {rig.Hero.Transform.Forward}");
    }

    /// <summary>
    /// The screens must match one of the permitted sets: the tutorial bar passes together with the
    /// narration box but not by itself. The last two cases leave the screens alone and stop the
    /// hero by the interaction mode.
    /// </summary>
    [Theory]
    [InlineData("in player control with the HUD alone", InteractionMode.PlayerControlMode, UIType.None, UIState.Active, true)]
    [InlineData("in player control without interaction", InteractionMode.PlayerControlNoInteraction, UIType.None, UIState.Active, true)]
    [InlineData("with the narration box", InteractionMode.PlayerControlMode, UIType.DialogUI, UIState.Active, true)]
    [InlineData("with the narration box and the tutorial bar", InteractionMode.PlayerControlMode, UIType.DialogUI | UIType.TutorialUI, UIState.Active, true)]
    [InlineData("with the tutorial bar but no narration box", InteractionMode.PlayerControlMode, UIType.TutorialUI, UIState.Active, false)]
    [InlineData("with the pause menu on show", InteractionMode.PlayerControlMode, UIType.PauseMenu, UIState.Active, false)]
    [InlineData("with the HUD on show but not active", InteractionMode.PlayerControlMode, UIType.None, UIState.Disabled, false)]
    [InlineData("while an object is handled", InteractionMode.ObjectInteractionMode, UIType.None, UIState.Active, false)]
    [InlineData("with control taken away", InteractionMode.DisableMode, UIType.None, UIState.Active, false)]
    public void A_held_touch_walks_the_hero_only_in_its_modes_and_with_exactly_the_hud_screens(
        string scenario, InteractionMode mode, UIType alsoShown, UIState hudState, bool walks)
    {
        using var rig = new HeroRig(joystick: JoystickType.HoldToMove);
        var start = rig.Hero.Transform.Position;
        GameController.CurrentInteractionMode = mode;
        // Adds the screen to those the rig already shows; None adds nothing and leaves the HUD
        // alone.
        rig.Interface.ActiveUI |= alsoShown;
        if (hudState != UIState.Active)
        {
            rig.Hud.State = hudState;
        }

        rig.PressMouse(rig.ScreenPointOf(start + new Vector3(0f, 0f, 4f)), 32);

        float walked = Vector3.Distance(start, rig.Hero.Transform.Position);
        // The comparison binds tighter than the equality, so this reads as walks == (walked >
        // 0.5f): a blocked hero must stay within half a unit and a free one must go beyond it.
        Assert.True(walks == walked > 0.5f, $"{scenario}: walked {walked}");
        // In these two modes the flag is expected even in cases where the hero may not walk, such
        // as with the pause menu: the screens hold back the movement, not the reading of the
        // touch.
        if (mode is InteractionMode.PlayerControlMode or InteractionMode.PlayerControlNoInteraction)
        {
            Assert.True(rig.Hero.MovePlayerFlag, $"{scenario}: the held touch drives the hero");
        }
    }

    /// <summary>
    /// Speed is the distance divided by half the screen height, capped at 1. A quarter of the
    /// height is 180 pixels, so half is 360: 180 / 360 gives 0.5, 90 / 360 gives 0.25, and 400 /
    /// 360 is cut to 1. Negative dy is up.
    /// </summary>
    [Theory]
    [InlineData("at the screen's centre", 0f, 0f, 0f)]
    [InlineData("a quarter of the height up", 0f, -180f, 0.5f)]
    [InlineData("an eighth of the height down", 0f, 90f, 0.25f)]
    [InlineData("half the height up", 0f, -360f, 1f)]
    [InlineData("farther out than half the height", 400f, 0f, 1f)]
    public void Hold_to_move_paces_the_walk_by_the_touchs_distance_from_the_screens_centre(string scenario, float dx, float dy, float speed)
    {
        using var rig = new HeroRig(joystick: JoystickType.HoldToMove);
        var centre = new Vector2(Application.ScreenWidth / 2, Application.ScreenHeight / 2);

        // The touch is held long enough to get past the delay before a touch counts, yet briefly,
        // since only the pace is read.
        rig.PressMouse(centre + new Vector2(dx, dy), 7);

        Assert.True(MathF.Abs(speed - rig.Animator.GetFloat(BaseUnit.MovementSpeed)) < 1e-5f, $"{scenario}: {rig.Animator.GetFloat(BaseUnit.MovementSpeed)}");
        Assert.Equal(speed, rig.Hero.CurrentMoveSpeed, 5);
    }

    [Fact]
    public void Hold_to_move_stops_the_hero_when_the_touch_comes_within_the_dead_zone()
    {
        using var rig = new HeroRig(joystick: JoystickType.HoldToMove);
        rig.PressMouse(rig.ScreenPointOf(new Vector3(0f, 0f, 4f)), 16);
        // Makes sure the hero is really under way, or the zero speeds below would prove nothing.
        Assert.True(rig.Hero.CurrentMoveSpeed > 0.3f);

        var hero = rig.Hero.Transform.Position;
        // The touch stays down and only moves, to a point 0.2 ahead of where the hero is now, so
        // the stop comes from the distance and not from a release.
        rig.Input.MousePosition = rig.ScreenPointOf(hero + (rig.Hero.Transform.Forward * 0.2f));
        rig.Host.RunFrames(2);

        Assert.Equal(0f, rig.Animator.GetFloat(BaseUnit.MovementSpeed));
        Assert.Equal(0f, rig.Hero.CurrentMoveSpeed);
    }

    [Fact]
    public void A_touch_held_under_a_tenth_of_a_second_never_moves_the_hero_and_a_release_stops_it_in_its_frame()
    {
        using var rig = new HeroRig(joystick: JoystickType.HoldToMove);
        var ahead = rig.ScreenPointOf(new Vector3(0f, 0f, 4f));
        var start = rig.Hero.Transform.Position;

        // Three frames stay below the delay of a tenth of a second, so the touch must not yet
        // count as a movement.
        rig.PressMouse(ahead, 3);
        Assert.False(rig.Hero.MovePlayerFlag);
        rig.ReleaseMouse();
        // Frames after the release would reveal a walk that starts late from the short touch.
        rig.Host.RunFrames(5);
        Assert.True(Vector3.Distance(start, rig.Hero.Transform.Position) < 1e-3f, "a short touch moved the hero");

        rig.PressMouse(ahead, 20);
        Assert.True(rig.Hero.MovePlayerFlag);
        rig.ReleaseMouse();
        // No frames are run between the release and these checks, so the hero has to be stopped by
        // the time ReleaseMouse returns.
        Assert.False(rig.Hero.MovePlayerFlag);
        Assert.Equal(0f, rig.Animator.GetFloat(BaseUnit.MovementSpeed));
    }
}
