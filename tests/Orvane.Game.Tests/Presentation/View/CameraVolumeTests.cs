/*
 * Checks the trigger volumes that steer the camera and the time scale, and the component that
 * suspends a dolly's damping when its camera wakes. The volume tests give the rig's hero a
 * collider, place a zone, and move the hero by setting its position; the frames run next let the
 * trigger notice the change and the camera blend finish. Zones and cameras are assembled while the
 * host's lifecycle is suspended, so their fields are set before they wake.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Xunit;

namespace Orvane.Game.Tests.Presentation.View;

public sealed class CameraVolumeTests
{
    /// <summary>
    /// Ten units from Vector3.Zero, the point where the tests put the hero to enter a zone.
    /// </summary>
    private static readonly Vector3 Outside = new(10f, 0f, 0f);

    [Fact]
    public void A_volume_shows_its_room_while_the_hero_stands_in_it()
    {
        using var rig = new CameraRig();
        var hero = HeroBody(rig);
        // A hold of 0 ties the switch to the hero's presence; a positive hold hands back by timer
        // instead.
        Volume(rig, rig.Corridor, hold: 0f);

        hero.Transform.Position = Vector3.Zero;
        // One second covers both the trigger being noticed and the brain's half-second blend.
        rig.Run(1f);
        Assert.Same(rig.Corridor, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Hero.FixedCameraMovement);

        hero.Transform.Position = Outside;
        rig.Run(1f);
        Assert.Same(rig.Follow, rig.Brain.ActiveVirtualCamera);
        Assert.Same(rig.HeroTarget, rig.Follow.Follow);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    [Fact]
    public void A_hold_volume_hands_back_by_its_timer_and_not_when_the_hero_leaves()
    {
        using var rig = new CameraRig();
        var hero = HeroBody(rig);
        Volume(rig, rig.Corridor, hold: 3f);

        hero.Transform.Position = Vector3.Zero;
        rig.Host.RunFrames(1);
        Assert.Equal(InteractionMode.DisableMode, CameraRig.Mode);
        // The hero leaves after a single frame, so the corridor still being shown a second later
        // cannot be due to his standing in the zone.
        hero.Transform.Position = Outside;
        rig.Run(1f);
        Assert.Same(rig.Corridor, rig.Brain.ActiveVirtualCamera);

        // About 4 s have passed since entry by the end, enough for the half-second blend and the 3
        // s hold.
        rig.Run(3f);

        Assert.Same(rig.Follow, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(InteractionMode.PlayerControlMode, CameraRig.Mode);
    }

    [Fact]
    public void Switching_a_volume_off_hands_the_view_back_to_the_follow_camera()
    {
        using var rig = new CameraRig();
        var hero = HeroBody(rig);
        var volume = Volume(rig, rig.Corridor, hold: 0f);
        hero.Transform.Position = Vector3.Zero;
        rig.Run(1f);

        // The hero is still inside, so the switching off alone must cause the return.
        volume.DeactivateObject();
        rig.Run(1f);

        Assert.False(volume.Enabled);
        Assert.Same(rig.Follow, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Corridor.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_volume_eases_to_its_target_and_entering_again_starts_from_where_the_scale_is()
    {
        using var rig = new CameraRig();
        var hero = HeroBody(rig);
        SlowMoTrigger slowMo;
        using (rig.Host.Lifecycle.Suspend())
        {
            var zone = new SceneObject("SlowMo");
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            zone.Transform.LocalScale = new Vector3(2f);
            slowMo = zone.AddComponent<SlowMoTrigger>().Set("_timeScaleToSwitchTo", 0.5f).Set("_timeInSecondsToTransition", 0.5f);
        }

        hero.Transform.Position = Vector3.Zero;
        var scales = new List<float>();
        // Twelve frames are 1.5 s at full speed and 0.75 s at half speed, so the half-second
        // transition ends even if slowed time stretches it.
        for (int i = 0; i < 12; i++)
        {
            rig.Host.RunFrames(1);
            scales.Add(Time.TimeScale);
        }

        // Equal to its own descending sort, the list never rises.
        Assert.Equal(scales.OrderByDescending(s => s), scales);
        // A value strictly between the ends shows that the scale eased and did not jump.
        Assert.Contains(scales, s => s > 0.5f && s < 1f);
        Assert.Equal(0.5f, scales[^1]);

        Time.TimeScale = 0.8f;
        slowMo.TriggerTimeScaleChange();
        // Read before a frame runs: the new transition must begin at 0.8 and not snap back to 1.
        Assert.Equal(0.8f, Time.TimeScale);
        rig.Host.RunFrames(12);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void A_camera_that_snaps_on_waking_has_its_dolly_damping_back_after_two_frames()
    {
        using var rig = new CameraRig();
        DollyTrackBody dolly;
        using (rig.Host.Lifecycle.Suspend())
        {
            var camera = new SceneObject("CM Dolly");
            camera.AddComponent<VirtualCamera>();
            dolly = camera.AddComponent<DollyTrackBody>();
            // Five different values, so a restore that mixed up two axes would be caught.
            dolly.PitchDamping = 1f;
            dolly.YawDamping = 2f;
            dolly.XDamping = 3f;
            dolly.YDamping = 4f;
            dolly.ZDamping = 5f;
            camera.AddComponent<SnapDampingOnAwake>();
        }

        // The camera woke when the suspension ended, so the damping is already zero before the
        // first frame.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f }, Damping(dolly));
        rig.Host.RunFrames(1);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f }, Damping(dolly));
        rig.Host.RunFrames(1);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, Damping(dolly));
    }

    /// <summary>
    /// The order matches the values set on the dolly, so the arrays can be compared directly.
    /// </summary>
    private static float[] Damping(DollyTrackBody dolly) => [dolly.PitchDamping, dolly.YawDamping, dolly.XDamping, dolly.YDamping, dolly.ZDamping];

    // The hero's body: a capsule-sized sphere tagged "Player", waiting outside every volume.
    private static SphereCollider HeroBody(CameraRig rig)
    {
        var body = rig.Hero.SceneObject.AddComponent<SphereCollider>();
        rig.Hero.SceneObject.Tag = TagNames.Player;
        // Callers add their zones after this, so the hero must be out of the way first; otherwise
        // he could be inside from the start and never enter.
        rig.Hero.Transform.Position = Outside;
        return body;
    }

    /// <summary>
    /// Builds a trigger zone that switches to the target camera, and returns the trigger so that a
    /// test can switch it off.
    /// </summary>
    private static CameraMovementTrigger Volume(CameraRig rig, VirtualCamera target, float hold)
    {
        using (rig.Host.Lifecycle.Suspend())
        {
            var zone = new SceneObject("CameraVolume");
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            zone.Transform.LocalScale = new Vector3(2f);
            var trigger = zone.AddComponent<CameraMovementTrigger>();
            trigger.targetCamera = target;
            trigger.cameraHoldPositionTimer = hold;
            return trigger;
        }
    }
}
