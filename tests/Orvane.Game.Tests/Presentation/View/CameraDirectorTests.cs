/*
 * Checks how the camera director moves the view between virtual cameras, and when it takes control
 * from the player and gives it back. The static CameraMovementManager.BlendToCamera starts a
 * switch, and the tests then run frames on a CameraRig and read the main camera's projection, the
 * active virtual camera and the interaction mode. Two clocks are involved: the director's own
 * projection blend, which writes the main camera's ProjectionMatrix, and the brain's half-second
 * blend between cameras, which holds and locking switches wait for. The remaining tests cover
 * camera shake, follow damping, clearing targets and a destroyed director.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Xunit;

namespace Orvane.Game.Tests.Presentation.View;

public sealed class CameraDirectorTests
{
    /// <summary>
    /// Has to agree with CameraRig.FrameSeconds: 8 frames of 0.125 s make one second.
    /// </summary>
    private const int FramesPerSecond = 8;

    [Fact]
    public void An_orthographic_room_takes_control_for_two_seconds_and_the_way_back_to_perspective_one()
    {
        using var rig = new CameraRig();
        // Read before the switch, because it is the matrix that the blend starts from.
        var perspective = rig.Main.CurrentProjectionMatrix;
        // Built from the room camera's lens: a half height of 6 and, at 1280 by 720, a half width
        // of about 10.67.
        var orthographic = ProjectionMatrices.Orthographic(-6f * 1280f / 720f, 6f * 1280f / 720f, -6f, 6f, 0.3f, 80f);

        CameraMovementManager.BlendToCamera(rig.Follow, rig.Room, true, false);

        // No frame has run yet, so control, the active cameras and the follow target must all
        // change inside the call itself.
        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);
        Assert.False(rig.Follow.SceneObject.ActiveSelf);
        Assert.True(rig.Room.SceneObject.ActiveSelf);
        Assert.Null(rig.Follow.Follow);
        Assert.True(rig.Hero.FixedCameraMovement);

        // 8 of the blend's 16 frames, so the matrix is expected exactly half way, each element
        // interpolated on its own.
        rig.Host.RunFrames(FramesPerSecond);
        AssertMatrix(perspective + ((orthographic - perspective) * 0.5f), rig.Main.ProjectionMatrix!.Value);
        // 16 - 1 - 8 = 7 more frames make 15, one short of the end. Together with the single frame
        // that follows, this pins the moment control comes back to one frame.
        rig.Host.RunFrames((2 * FramesPerSecond) - 1 - FramesPerSecond);
        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);
        rig.Host.RunFrames(1);
        // The end is compared exactly, since the last step must land on the target matrix and not
        // merely near it.
        Assert.Equal(orthographic, rig.Main.ProjectionMatrix);
        Assert.True(rig.Main.Orthographic);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);

        CameraMovementManager.BlendToCamera(rig.Room, rig.Follow, false, false);

        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);
        Assert.Same(rig.HeroTarget, rig.Follow.Follow);
        Assert.False(rig.Hero.FixedCameraMovement);
        // One second is the whole way back, half of what the way in takes.
        rig.Host.RunFrames(FramesPerSecond);
        // The matrix is read through Value, so the override is still set after the return and now
        // holds a perspective projection.
        AssertMatrix(ProjectionMatrices.Perspective(60f, 1280f / 720f, 0.1f, 1000f), rig.Main.ProjectionMatrix!.Value);
        Assert.False(rig.Main.Orthographic);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    [Fact]
    public void A_switch_between_two_perspective_cameras_touches_neither_the_projection_nor_control()
    {
        using var rig = new CameraRig();

        CameraMovementManager.BlendToCamera(rig.Follow, rig.Corridor, false, false);
        // One second outlasts the brain's half-second blend, so the active camera has settled.
        rig.Run(1f);

        // Null means that no override was ever put on the main camera, so its own lens still
        // decides the projection.
        Assert.Null(rig.Main.ProjectionMatrix);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
        Assert.Same(rig.Corridor, rig.Brain.ActiveVirtualCamera);
        Assert.Null(rig.Follow.Follow);

        CameraMovementManager.BlendToCamera(rig.Corridor, rig.Follow, false, false);
        rig.Run(1f);

        Assert.Same(rig.Follow, rig.Brain.ActiveVirtualCamera);
        Assert.Same(rig.HeroTarget, rig.Follow.Follow);
        Assert.Null(rig.Main.ProjectionMatrix);
    }

    [Fact]
    public void Switching_to_an_orthographic_camera_while_orthographic_runs_a_fresh_two_second_blend()
    {
        using var rig = new CameraRig();
        CameraMovementManager.BlendToCamera(rig.Follow, rig.Room, true, false);
        // Lets the first blend finish, so that the second one starts from the room's exact matrix.
        rig.Run(2f);
        var roomMatrix = rig.Main.ProjectionMatrix!.Value;
        // The lens leaves its Orthographic flag unset; the third argument of the call below is
        // what asks for an orthographic view.
        rig.Corridor.Lens = new LensSettings { OrthographicSize = 3f, NearClipPlane = 0.3f, FarClipPlane = 80f };
        var corridorMatrix = ProjectionMatrices.Orthographic(-3f * 1280f / 720f, 3f * 1280f / 720f, -3f, 3f, 0.3f, 80f);

        CameraMovementManager.BlendToCamera(rig.Room, rig.Corridor, true, false);
        rig.Run(1f);

        // The midpoint is taken from the room's matrix. A blend that started again from the
        // perspective view would miss it.
        AssertMatrix(roomMatrix + ((corridorMatrix - roomMatrix) * 0.5f), rig.Main.ProjectionMatrix!.Value);
        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);
        rig.Run(1f);
        Assert.Equal(corridorMatrix, rig.Main.ProjectionMatrix);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    [Theory]
    [InlineData("to no camera")]
    [InlineData("to the camera it comes from")]
    public void A_switch_to_no_camera_or_to_its_source_changes_nothing(string switchCase)
    {
        using var rig = new CameraRig();

        // A hold time and both flags are passed on purpose, so that a switch that was not turned
        // away at the start would show in the camera, the projection or the control mode.
        CameraMovementManager.BlendToCamera(rig.Follow, switchCase == "to no camera" ? null : rig.Follow, 3f, true, true);
        rig.Run(1f);

        Assert.True(rig.Follow.SceneObject.ActiveSelf);
        Assert.Same(rig.HeroTarget, rig.Follow.Follow);
        Assert.Null(rig.Main.ProjectionMatrix);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    [Fact]
    public void A_hold_returns_to_the_follow_camera_three_seconds_after_the_blend_with_its_target_and_control_back()
    {
        using var rig = new CameraRig();

        CameraMovementManager.BlendToCamera(rig.Follow, rig.Corridor, 3f, false, false);

        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);
        // The brain starts its blend on a later frame, so its start is awaited first; waiting only
        // for the end would succeed at once. The limits are counts of frames.
        rig.Host.RunUntil(() => rig.Brain.IsBlending, 3, "the brain's blend");
        rig.Host.RunUntil(() => !rig.Brain.IsBlending, 10, "the end of the brain's blend");
        // 2.875 s is 23 frames, one short of the 3 s hold counted from the end of the blend.
        rig.Run(3f - CameraRig.FrameSeconds);
        Assert.True(rig.Corridor.SceneObject.ActiveSelf);
        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);

        // Two frames instead of one, so the test does not depend on which frame the director
        // notices that the blend has ended.
        rig.Run(2 * CameraRig.FrameSeconds);

        Assert.False(rig.Corridor.SceneObject.ActiveSelf);
        Assert.True(rig.Follow.SceneObject.ActiveSelf);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
        Assert.Same(rig.HeroTarget, rig.Follow.Follow);
        Assert.False(rig.Hero.FixedCameraMovement);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locking_switch_holds_control_until_the_brain_has_blended_and_the_override_keeps_the_cutscene_flag(bool overrideControlModeDisable)
    {
        using var rig = new CameraRig();
        rig.Director.OverrideControlModeDisable = overrideControlModeDisable;

        CameraMovementManager.BlendToCamera(rig.Follow, rig.Corridor, false, true);

        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);
        // The override leaves the control lock in place and suppresses just the cutscene flag.
        Assert.Equal(!overrideControlModeDisable, GameController.PlayingCutscene);
        rig.Host.RunUntil(() => rig.Brain.IsBlending, 3, "the brain's blend");
        rig.Host.RunUntil(() => !rig.Brain.IsBlending, 10, "the end of the brain's blend");
        // Gives the waiting routine one more frame to see that the brain has finished.
        rig.Host.RunFrames(1);
        Assert.False(GameController.PlayingCutscene);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    [Fact]
    public void A_projection_blend_that_cuts_a_locking_wait_short_lowers_its_cutscene_flag()
    {
        using var rig = new CameraRig();
        CameraMovementManager.BlendToCamera(rig.Follow, rig.Corridor, false, true);
        // Puts the locking wait under way, so the next switch really interrupts it.
        rig.Host.RunFrames(1);

        CameraMovementManager.BlendToCamera(rig.Corridor, rig.Room, true, false);

        // Checked before another frame runs: the interrupted wait can no longer lower the flag
        // itself, so the new switch has to do it at once.
        Assert.False(GameController.PlayingCutscene);
        rig.Run(2f);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    /// <summary>
    /// Each entry pairs what to start before the shake is stopped with what must hold afterwards.
    /// The names serve as keys because InlineData accepts constants and not delegates.
    /// </summary>
    private static readonly Dictionary<string, (Action<CameraRig> Start, Action<CameraRig> Finished)> ShakeStoppedDuring = new()
    {
        // The blend is cut, and the view lands on the projection it was heading for.
        ["a projection blend"] = (
            rig => CameraMovementManager.BlendToCamera(rig.Follow, rig.Room, true, false),
            rig => Assert.True(rig.Main.Orthographic)),

        // The hold is cut: its return to the follow camera never happens.
        ["a hold"] = (
            rig => CameraMovementManager.BlendToCamera(rig.Follow, rig.Corridor, 1f, false, false),
            rig => Assert.True(rig.Corridor.SceneObject.ActiveSelf && !rig.Follow.SceneObject.ActiveSelf)),
        ["a locking blend"] = (
            rig => CameraMovementManager.BlendToCamera(rig.Follow, rig.Corridor, false, true),
            rig => Assert.False(GameController.PlayingCutscene)),
    };

    [Theory]
    [InlineData("a projection blend")]
    [InlineData("a hold")]
    [InlineData("a locking blend")]
    public void Stopping_the_shake_stops_every_routine_of_the_director_and_gives_control_back_at_once(string during)
    {
        var (start, finished) = ShakeStoppedDuring[during];
        using var rig = new CameraRig();
        var shaken = rig.Follow.SceneObject.GetComponent<CameraNoise>()!;
        // A ramp of 10 s is far longer than the test runs, so a shake that was not stopped would
        // still be changing the gain at the end.
        rig.Director.SetCameraShake(0f, 6f, 10f);
        rig.Host.RunFrames(1);
        start(rig);
        rig.Host.RunFrames(2);
        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);

        rig.Director.StopCameraShake();
        // The stop zeroes the gain of the live camera, which by now need not be the one that was
        // shaken. The shaken camera's gain is therefore recorded and later checked for not moving.
        float gainWhenStopped = shaken.FrequencyGain;
        Assert.Equal(0f, rig.Brain.ActiveVirtualCamera!.GetComponent<CameraNoise>()!.FrequencyGain);
        Assert.True(CameraRig.Mode == InteractionMode.PlayerControlMode, $"control did not come back when {during} was stopped");
        finished(rig);

        // Nothing of the director runs on: no mode change, no camera return, no projection step, no shake.
        var projection = rig.Main.ProjectionMatrix;
        // Serves as a marker: a leftover routine that hands control back would overwrite it. The 3
        // s that follow outlast the 2 s projection blend and the 1 s hold.
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        rig.Run(3f);

        Assert.True(shaken.FrequencyGain == gainWhenStopped, $"the shake went on during {during}");
        Assert.Equal(InteractionMode.UIControlMode, CameraRig.Mode);
        Assert.Equal(projection, rig.Main.ProjectionMatrix);
        // The same check runs twice, right after the stop and again here, to show that the result
        // lasts.
        finished(rig);
    }

    /// <summary>
    /// With zero seconds the gain is at its end value straight away, and the half-way run takes no
    /// frames. In the second row, 4 of 8 frames bring the gain from 0 to 2, and it then stays at 4
    /// after the ramp.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f, 0f, new[] { 6f, 6f, 6f })]
    [InlineData(0f, 4f, 1f, new[] { 0f, 2f, 4f })]
    public void A_shake_ramps_its_frequency_gain_and_keeps_the_last_until_stopped(float start, float end, float seconds, float[] atStartHalfAndAfter)
    {
        using var rig = new CameraRig();
        var noise = rig.Follow.SceneObject.GetComponent<CameraNoise>()!;

        rig.Director.SetCameraShake(start, end, seconds);
        float atStart = noise.FrequencyGain;
        rig.Run(seconds / 2f);
        float atHalf = noise.FrequencyGain;
        rig.Run(seconds + 2f);

        Assert.Equal(atStartHalfAndAfter, new[] { atStart, atHalf, noise.FrequencyGain });
        rig.Director.StopCameraShake();
        Assert.Equal(0f, noise.FrequencyGain);
    }

    /// <summary>
    /// The first row switches off twice: the second call must not save the zeros left by the first,
    /// or the final call would restore 0 and not 1. In the second row nothing was saved beforehand,
    /// and the three values end at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, true }, 1f)]
    [InlineData(new[] { true }, 0f)]
    public void Follow_damping_comes_back_as_it_was_before_the_first_switch_off(bool[] calls, float restored)
    {
        using var rig = new CameraRig();
        rig.FollowBody.XDamping = rig.FollowBody.YDamping = rig.FollowBody.ZDamping = 1f;

        foreach (bool enable in calls)
        {
            rig.Director.EnableCameraDampingFollowCamera(enable);
        }

        Assert.Equal(new[] { restored, restored, restored }, new[] { rig.FollowBody.XDamping, rig.FollowBody.YDamping, rig.FollowBody.ZDamping });
    }

    [Fact]
    public void Clearing_the_targets_clears_those_of_the_live_camera()
    {
        using var rig = new CameraRig();
        // The rig sets no look-at target, so one is needed here for its clearing to be visible.
        rig.Follow.LookAt = rig.HeroTarget;

        rig.Director.DisableCameraTargetAndLookAt();

        Assert.Null(rig.Follow.Follow);
        Assert.Null(rig.Follow.LookAt);
    }

    [Fact]
    public void A_director_destroyed_with_its_scene_counts_as_none()
    {
        using var rig = new CameraRig();
        Assert.Same(rig.Director, CameraMovementManager.Instance);
        Assert.Same(rig.Brain, CameraMovementManager.CameraBrainInstance);

        EngineObject.Destroy(rig.Director.SceneObject);
        // Destruction takes effect as the frame runs, so Instance is read afterwards.
        rig.Host.RunFrames(1);

        Assert.Null(CameraMovementManager.Instance);
        // With no director, the call must return without throwing and without taking control.
        CameraMovementManager.BlendToCamera(rig.Follow, rig.Room, 2f, true, true);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    /// <summary>
    /// Compares element by element to four decimals, because a blend built up in float steps may
    /// differ from the directly computed matrix in the last digits.
    /// </summary>
    private static void AssertMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], actual[row, column], 4);
            }
        }
    }
}
