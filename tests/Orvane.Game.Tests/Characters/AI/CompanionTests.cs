/*
 * Runs the hero and its companion frame by frame through HeroRig and checks the companion's state,
 * position, parent, light and sounds after a known number of frames. A script reaches the
 * companion in one of two ways: a volume built by Volume hands it over when PutHero moves the hero
 * inside, or a test fills SphereActions and calls StartSphereActions. Steps advance as frames run,
 * so expectations are written as speed times Frame, or as seconds times 32. SphereActionIter is
 * the index of the step in progress and goes back to 0 once the sequence has ended. Paths and
 * light values are set before the script that uses them starts.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Xunit;

namespace Orvane.Game.Tests.Characters.AI;

/// <summary>
/// The shipped hero's companion on a headless run (frames of 1/32 s): it rides on the hero, takes scripts from the
/// volumes the hero walks into, flies, waits, changes its light, follows on a leash and pulses for hints.
/// </summary>
public sealed class CompanionTests
{
    private const float Frame = (float)HeroRig.FrameSeconds;

    /// <summary>
    /// The three places fit the box that Volume builds, which covers x and z from -1.5 to 1.5.
    /// Outside is 4.5 units clear of it, Inside is its middle, and WaypointAt lies beyond its edge,
    /// so only the hero's own moves count as entering or leaving.
    /// </summary>
    private static readonly Vector3 Outside = new(0f, 0f, -6f);
    private static readonly Vector3 Inside = new(0f, 0f, 0f);
    private static readonly Vector3 WaypointAt = new(3f, 0f, 1f);

    [Fact]
    public void The_companion_rides_on_the_hero_and_carries_its_light()
    {
        using var rig = new HeroRig();
        var sphere = rig.Hero.LightSphereRef!;
        Assert.Same(rig.Hero.Transform, sphere.Transform.Parent);
        Assert.Equal(Vector3.Zero, sphere.Transform.LocalPosition);
        Assert.True(sphere.AttachedToPlayer);
        var light = sphere.PlayerLightRef!;
        // The light sits on the first child of the companion's first child, so a change to the
        // order of the children in the hero's hierarchy breaks this line.
        Assert.Same(sphere.Transform.GetChild(0).GetChild(0).SceneObject, light.SceneObject);
        Assert.Equal((light.Intensity, light.Range), (sphere.OriginalLightIntensity, sphere.OriginalLightRange));
        Assert.Equal(UnitType.LightSphere, sphere.GetUnitType());

        // Walking carries it along.
        rig.HoldKey(KeyCode.D, 30);
        Assert.True(rig.Hero.Transform.Position.X > 1f);
        // World positions match exactly because the companion is a child of the hero with a zero
        // local offset; nothing has to chase the hero here.
        Assert.Equal(rig.Hero.Transform.Position, sphere.Transform.Position);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_handed_over_script_flies_to_the_hero_attaches_flies_to_the_waypoint_waits_for_the_hero_to_leave_and_flies_back()
    {
        using var rig = new HeroRig(heroAt: Outside);
        var sphere = rig.Hero.LightSphereRef!;
        // The companion does not run these four steps alone. The handover puts two more in front,
        // a flight to the hero at speed 10 and an attach, so the first step written here has index
        // 2.
        var volume = Volume(rig, waypoints: true, once: false,
            new SphereActionData(SphereOptions.FlyToNextWayPoint),
            new SphereActionData(SphereOptions.WaitForLeaveTrigger),
            new SphereActionData(SphereOptions.FlyToPlayer),
            new SphereActionData(SphereOptions.EndOfSequence));

        // The companion waits off the hero, so the opening flight has a way to go.
        rig.Host.RunFrames(2);
        // Unparenting comes first, because a companion still riding on the hero would be carried
        // along by PutHero and the opening flight would have no distance to cover.
        sphere.Transform.SetParent(null);
        sphere.Transform.Position = Inside + new Vector3(0f, 0f, -4f);
        PutHero(rig, Inside);

        Assert.True(sphere.InAction);
        Assert.True(volume.HasTriggered);
        var speeds = new List<float>();
        RunTracking(rig, sphere, () => sphere.StateMachine!.IsInState(LightSphereAttachToPlayerState.Instance), speeds);
        // At speed 10 a frame covers 10 / 32 = 0.3125 units, so the 4 units take 12 full steps and
        // one of 0.25. The last step is left out because the flight ends on its target instead of
        // covering a full step.
        Assert.All(speeds.SkipLast(1), s => Assert.Equal(10f * Frame, s, 3));
        Assert.Same(rig.Hero.Transform, sphere.Transform.Parent);
        Assert.True(sphere.AttachedToPlayer);
        // The attach is done within its own frame, so the index already points past the two
        // opening steps at the flight to the waypoint.
        Assert.Equal(2, sphere.SphereActionIter);

        // One frame on, the flight to waypoint 0 at the default speed of 1.
        rig.Host.RunFrames(1);
        Assert.True(sphere.StateMachine!.IsInState(LightSphereTravelToTargetState.Instance));
        Assert.Null(sphere.Transform.Parent);
        // RunTracking appends to the list it is given, so the fast steps of the first flight must
        // go before the slow ones are checked.
        speeds.Clear();
        // From the hero at the origin to (3, 0, 1) is about 3.16 units, or some 102 frames at
        // speed 1, which the default budget of 64 would not cover; 192 does.
        RunTracking(rig, sphere, () => sphere.StateMachine.IsInState(LightSphereWaitForPlayerInteraction.Instance), speeds, 32 * 6);
        Assert.All(speeds.SkipLast(1), s => Assert.Equal(1f * Frame, s, 3));
        Assert.Equal(WaypointAt, sphere.Transform.Position);
        // Landing moves the index on to 1 even though the path has a single waypoint: the index
        // counts what was reached and is not wrapped here.
        Assert.Equal(1, sphere.CurrentPatrolWaypointIndex);

        // It waits for as long as the hero stays.
        rig.Host.RunFrames(32);
        Assert.True(sphere.StateMachine.IsInState(LightSphereWaitForPlayerInteraction.Instance));
        Assert.Equal(WaypointAt, sphere.Transform.Position);

        PutHero(rig, Outside, frames: 2);
        Assert.True(sphere.StateMachine.IsInState(LightSphereTravelToPlayerState.Instance));
        // The way back from (3, 0, 1) to (0, 0, -6) is about 7.6 units. Even at speed 1 that is
        // 244 frames, inside the budget of 320.
        rig.Host.RunUntil(() => !sphere.InAction, 32 * 10, "the flight back");
        Assert.True(sphere.StateMachine.IsInState(LightSphereEndOfSequenceState.Instance));
        Assert.Equal(0, sphere.SphereActionIter);
        Assert.Equal(rig.Hero.Transform.Position, sphere.Transform.Position);
        // Flying to the hero does not attach the companion. It ends at the hero's position but
        // stays unparented, because the script has no attach step after the flight.
        Assert.Null(sphere.Transform.Parent);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Leaving_during_the_flight_to_the_waypoint_stops_it_where_it_is_and_sends_the_companion_back()
    {
        using var rig = new HeroRig(heroAt: Outside);
        var sphere = rig.Hero.LightSphereRef!;
        Volume(rig, waypoints: true, once: false,
            new SphereActionData(SphereOptions.FlyToNextWayPoint),
            new SphereActionData(SphereOptions.WaitForLeaveTrigger),
            new SphereActionData(SphereOptions.FlyToPlayer),
            new SphereActionData(SphereOptions.EndOfSequence));
        PutHero(rig, Inside);
        rig.Host.RunUntil(() => sphere.StateMachine!.IsInState(LightSphereTravelToTargetState.Instance), 20, "the flight out");
        // Twenty frames at speed 1 cover about 0.6 of the 3.16 units, so the hero leaves while the
        // companion is still well short of the waypoint.
        rig.Host.RunFrames(20);
        float before = Vector3.Distance(sphere.Transform.Position, WaypointAt);

        PutHero(rig, Outside, frames: 1);
        // Only a frame has passed since the hero left, and in it the companion may stand still or
        // turn back but not come nearer. The 1e-4 absorbs float rounding in the distance.
        Assert.True(Vector3.Distance(sphere.Transform.Position, WaypointAt) >= before - 1e-4f, "it went on toward the waypoint");
        Assert.True(sphere.StateMachine!.IsInState(LightSphereTravelToPlayerState.Instance));
        // The early leave has already carried the script past its wait for leaving, and the flag
        // is down again, so it cannot let a later wait go by mistake.
        Assert.False(sphere.UserActionAchieved);
        rig.Host.RunUntil(() => !sphere.InAction, 32 * 12, "the flight back");
        Assert.Equal(rig.Hero.Transform.Position, sphere.Transform.Position);
        // A flight cut short does not count its waypoint as reached: the index is still 0, where a
        // landing would have made it 1.
        Assert.Equal(0, sphere.CurrentPatrolWaypointIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_that_triggers_once_hands_its_script_over_once_and_otherwise_restarts_it_on_every_entry(bool once)
    {
        using var rig = new HeroRig(heroAt: Outside);
        var sphere = rig.Hero.LightSphereRef!;
        Volume(rig, waypoints: false, once, new SphereActionData(SphereOptions.WaitForTrigger));
        PutHero(rig, Inside);
        rig.Host.RunUntil(() => sphere.StateMachine!.IsInState(LightSphereWaitForObjectTrigger.Instance), 10, "the wait");
        // The wait is step 2 of three: the fast flight, the attach, then the single step written
        // in the volume.
        Assert.Equal(2, sphere.SphereActionIter);
        Assert.Equal(3, sphere.SphereActions.Length);

        PutHero(rig, Outside);
        // This wait is released by ActionAchieved and not by the hero walking out, unlike
        // WaitForLeaveTrigger, so leaving the volume changes nothing.
        Assert.True(sphere.StateMachine!.IsInState(LightSphereWaitForObjectTrigger.Instance));
        PutHero(rig, Inside, frames: 1);
        if (once)
        {
            Assert.True(sphere.StateMachine.IsInState(LightSphereWaitForObjectTrigger.Instance));
            Assert.Equal(2, sphere.SphereActionIter);
        }
        else
        {
            // Started over from the fast flight to the hero, with the designed script as it was.
            Assert.Equal(3, sphere.SphereActions.Length);
            Assert.Equal(SphereOptions.FlyToPlayer, sphere.SphereActions[0].action);
            Assert.Equal(10f, sphere.SphereActions[0].value);
            // The hero has been back for one frame and the restarted script may already have moved
            // on, so the index is only bounded. The length of 3 above is the telling check:
            // opening steps added to an already extended script would make it 5.
            Assert.True(sphere.SphereActionIter <= 2);
        }

        // The wait lets go once told, and the script is over.
        sphere.ActionAchieved();
        // The script has no EndOfSequence step, so running past its last entry is what ends the
        // action. The flag must be down afterwards, or the next wait would be passed at once.
        rig.Host.RunUntil(() => !sphere.InAction, 10, "the end");
        Assert.False(sphere.UserActionAchieved);
    }

    /// <summary>
    /// A negative range or intensity marks a property the script leaves alone. The value is the
    /// duration in seconds, and the second row shows that 0 stands for one second. The last row
    /// runs the change backwards, from the script's values to the companion's own.
    /// </summary>
    [Theory]
    [InlineData(SphereOptions.AdjustLightingNewValues, 2f, 6f, -1f, 2f)]
    [InlineData(SphereOptions.AdjustLightingNewValues, 0f, 6f, -1f, 1f)]
    [InlineData(SphereOptions.AdjustLightingNewValues, 1f, -1f, 4f, 1f)]
    [InlineData(SphereOptions.ResetLightingValues, 0.5f, 6f, 3f, 0.5f)]
    public void A_light_change_steps_only_the_properties_the_script_sets_over_its_duration(SphereOptions action, float value, float range, float intensity, float seconds)
    {
        using var rig = new HeroRig();
        var sphere = rig.Hero.LightSphereRef!;
        var light = sphere.PlayerLightRef!;
        float originalRange = sphere.OriginalLightRange;
        float originalIntensity = sphere.OriginalLightIntensity;
        bool reverse = action == SphereOptions.ResetLightingValues;
        if (reverse)
        {
            // Wherever the light stands, a reset lands on the companion's own values.
            light.Range = 11f;
            light.Intensity = 0.2f;
        }

        float startRange = light.Range;
        float startIntensity = light.Intensity;
        sphere.LightValues = new LightValues { range = range, intensity = intensity };
        sphere.SphereActions = [new SphereActionData(action, value), new SphereActionData(SphereOptions.EndOfSequence)];
        sphere.StartSphereActions();

        // This stops about halfway: for 2 seconds, 1 / (1/32) = 32 frames less one gives 31, and
        // for half a second it is 7. The range is then compared after rounding to one decimal.
        rig.Host.RunFrames((int)MathF.Round(seconds / 2f / Frame) - 1);
        const float half = 0.5f;
        if (range >= 0f)
        {
            // A reset starts from the script's range, not from where the light stands. With the
            // light at 11 and a script range of 6, halfway lies between 6 and the original range,
            // and the 11 plays no part.
            float from = reverse ? range : originalRange;
            float to = reverse ? originalRange : range;
            Assert.Equal(from + ((to - from) * half), light.Range, 1);
        }
        else
        {
            Assert.Equal(startRange, light.Range);
        }

        if (intensity < 0f)
        {
            Assert.Equal(startIntensity, light.Intensity);
        }

        Assert.True(sphere.InAction);
        rig.Host.RunUntil(() => !sphere.InAction, (int)(seconds / Frame) + 4, "the light change");
        // The end values are compared exactly, so the change has to finish on its target and not
        // merely near it. A property the script left unset must still hold the value it started
        // with.
        Assert.Equal(reverse || range < 0f ? originalRange : range, light.Range);
        Assert.Equal(reverse ? originalIntensity : intensity >= 0f ? intensity : startIntensity, light.Intensity);
    }

    [Fact]
    public void A_light_change_right_after_an_instant_step_runs_once_and_moves_the_script_on_by_one()
    {
        using var rig = new HeroRig();
        var sphere = rig.Hero.LightSphereRef!;
        sphere.LightValues = new LightValues { range = 8f };
        sphere.SphereActions =
        [
            new SphereActionData(SphereOptions.AttachToPlayer),
            new SphereActionData(SphereOptions.AdjustLightingNewValues, 1f),
            new SphereActionData(SphereOptions.WaitForTrigger),
            new SphereActionData(SphereOptions.EndOfSequence),
        ];
        sphere.StartSphereActions();
        // Two seconds leave ample time for the one-second change, so the script is at rest in the
        // wait when it is checked.
        rig.Host.RunFrames(32 * 2);

        Assert.True(sphere.StateMachine!.IsInState(LightSphereWaitForObjectTrigger.Instance));
        // Index 2 is the wait. Had the light change been started twice, or moved the script on
        // twice, the index would have gone past it.
        Assert.Equal(2, sphere.SphereActionIter);
        Assert.Equal(8f, sphere.PlayerLightRef!.Range);
        sphere.ActionAchieved();
        rig.Host.RunFrames(1);
        Assert.False(sphere.InAction);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flight_to_a_waypoint_steps_the_light_unless_the_waypoint_sits_on_the_steps_object(bool onReference)
    {
        using var rig = new HeroRig(heroAt: Outside);
        var sphere = rig.Hero.LightSphereRef!;
        var root = Waypoints(WaypointAt);
        var reference = new SceneObject("Reference");
        // The reference stands either exactly on the waypoint, which turns the light change off
        // for this flight, or one unit beside it, which leaves it on.
        reference.Transform.Position = onReference ? WaypointAt : WaypointAt + Vector3.UnitX;
        sphere.PatrolBehaviour!.patrolWaypointsRoot = root;
        // The path is given directly to the patrol behaviour here, with no volume involved, so the
        // waypoint list is refreshed from the new root before the script starts.
        sphere.UpdateWaypointList();
        sphere.LightValues = new LightValues { range = 1f, intensity = 5f };
        sphere.SphereActions = [new SphereActionData(SphereOptions.FlyToNextWayPoint, 2f, reference)];
        float originalRange = sphere.OriginalLightRange;
        sphere.StartSphereActions();
        rig.Host.RunFrames(16);

        var light = sphere.PlayerLightRef!;
        Assert.True(sphere.StateMachine!.IsInState(LightSphereTravelToTargetState.Instance));
        if (onReference)
        {
            Assert.Equal((originalRange, sphere.OriginalLightIntensity), (light.Range, light.Intensity));
        }
        else
        {
            // After half a second at speed 2 the companion has covered about 1 of 7.6 units, so
            // the range must have left its original value without having reached the script's 1.
            Assert.InRange(light.Range, 1.01f, originalRange - 0.01f);
        }

        // The last step of the light is taken the frame before the companion lands, within a tenth of a unit.
        rig.Host.RunUntil(() => !sphere.InAction, 32 * 6, "the flight");
        // With the reference on the waypoint both bounds are the original range, which makes this
        // an exact check. Otherwise up to 0.06 of the change may be missing at landing.
        Assert.InRange(light.Range, onReference ? originalRange : 1f, onReference ? originalRange : 1.06f);
        Assert.Equal(WaypointAt, sphere.Transform.Position);
    }

    /// <summary>
    /// The rows follow 2 - distance / 2 with a floor of 1: a hero 1 unit from the leash's origin
    /// gives 1.5, 2 units give 1, and 3.5 units stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3.5f, 1f)]
    public void On_a_leash_the_companion_follows_the_slower_the_farther_the_hero_is_from_where_the_leash_began(float heroFromOrigin, float speed)
    {
        using var rig = new HeroRig();
        var sphere = rig.Hero.LightSphereRef!;
        rig.Host.RunFrames(4);
        var origin = sphere.Transform.Position;
        sphere.SphereActions = [new SphereActionData(SphereOptions.DetachFromObject), new SphereActionData(SphereOptions.LeashFromPositionToPlayer)];
        sphere.StartSphereActions();
        rig.Host.RunFrames(2);
        Assert.True(sphere.StateMachine!.IsInState(LightSphereTetheredState.Instance));

        var hero = origin + new Vector3(heroFromOrigin, 0f, 0f);
        // Zero frames: the hero is moved without time passing, so the companion takes no step
        // before its start position is set below.
        PutHero(rig, hero, frames: 0);
        // The gap between companion and hero is 3 units in each row, so the speed can only differ
        // through the hero's distance from the origin. It is also well outside the one unit in
        // which the companion holds still.
        var start = hero + new Vector3(0f, 0f, -3f);
        sphere.Transform.Position = start;
        rig.Host.RunFrames(1);
        Assert.Equal(speed * Frame, Vector3.Distance(start, sphere.Transform.Position), 3);

        // Within a unit of the hero it holds still.
        sphere.Transform.Position = hero + new Vector3(0f, 0f, -0.9f);
        var near = sphere.Transform.Position;
        rig.Host.RunFrames(3);
        Assert.Equal(near, sphere.Transform.Position);
        // Holding still does not finish the step; the leash stays in force.
        Assert.True(sphere.InAction);
    }

    [Fact]
    public void The_hint_pulse_starts_once_sounds_at_once_and_every_ten_seconds_and_stops_with_the_flag_or_the_orb_trail()
    {
        using var rig = new HeroRig();
        var sphere = rig.Hero.LightSphereRef!;
        int Pulses() => rig.Sound.PostedNames.Count(n => n == "SFX_HINT_PULSE");

        sphere.HintPulseActive = true;
        sphere.HintPulseActive = true;
        // The sound is posted from within the setter, before a frame has run, and setting the flag
        // to true again while it is up neither posts another nor starts a second pulse.
        Assert.Equal(1, Pulses());
        // 318 frames are 9.94 seconds, just short of the second pulse; the 4 that follow bring it
        // to 10.06 seconds, just past it.
        rig.Host.RunFrames((10 * 32) - 2);
        Assert.Equal(1, Pulses());
        rig.Host.RunFrames(4);
        Assert.Equal(2, Pulses());

        sphere.HintPulseActive = false;
        rig.Host.RunFrames(32 * 11);
        Assert.Equal(2, Pulses());

        // The orb trail's switch stops the pulse while the flag stays up: only false and true again restart it.
        sphere.HintPulseActive = true;
        Assert.Equal(3, Pulses());
        sphere.ChangeStateOfOrbTrail(false, true);
        rig.Host.RunFrames(32 * 11);
        Assert.Equal(3, Pulses());
        Assert.True(sphere.HintPulseActive);
        sphere.HintPulseActive = false;
        sphere.HintPulseActive = true;
        Assert.Equal(4, Pulses());
    }

    [Fact]
    public void Switching_the_orb_trail_stops_what_the_companion_does_and_unless_told_otherwise_puts_it_back_on_the_hero()
    {
        using var rig = new HeroRig(heroAt: Outside);
        var sphere = rig.Hero.LightSphereRef!;
        var trail = sphere.GetComponentInChildren<TrailRenderer>(includeInactive: true)!;
        sphere.PatrolBehaviour!.patrolWaypointsRoot = Waypoints(WaypointAt);
        sphere.UpdateWaypointList();
        sphere.SphereActions = [new SphereActionData(SphereOptions.FlyToNextWayPoint)];
        sphere.StartSphereActions();
        rig.Host.RunFrames(20);

        sphere.ChangeStateOfOrbTrail(false, true);
        var stopped = sphere.Transform.Position;
        rig.Host.RunFrames(5);
        // The second argument of true leaves the companion where it was stopped. It is also still
        // unparented, because the flight had taken it off the hero.
        Assert.Equal(stopped, sphere.Transform.Position);
        Assert.False(trail.SceneObject.ActiveSelf);
        Assert.Null(sphere.Transform.Parent);

        sphere.ChangeStateOfOrbTrail(true, false);
        Assert.True(trail.SceneObject.ActiveSelf);
        // The trail comes back without its old points, so it does not draw a line from where the
        // companion stopped to the hero.
        Assert.Equal(0, trail.PositionCount);
        Assert.Same(rig.Hero.Transform, sphere.Transform.Parent);
        Assert.Equal(Vector3.Zero, sphere.Transform.LocalPosition);
    }

    [Fact]
    public void Bad_scripts_and_switched_off_volumes_end_quietly()
    {
        using var rig = new HeroRig(heroAt: Outside);
        var sphere = rig.Hero.LightSphereRef!;

        // A flight with no path to fly, a ride on nothing and a step the game does not know: each is logged and
        // the script goes on or ends.
        sphere.SphereActions =
        [
            new SphereActionData(SphereOptions.FlyToNextWayPoint),
            new SphereActionData(SphereOptions.AttachToObject),
            new SphereActionData((SphereOptions)42),
        ];
        sphere.StartSphereActions();
        // Four frames are enough for three steps that each give up without waiting.
        rig.Host.RunFrames(4);
        Assert.False(sphere.InAction);
        Assert.Contains(rig.Host.Log.TextsAt(LogLevel.Warning), t => t.Contains("waypoint 0", StringComparison.Ordinal));
        Assert.Contains(rig.Host.Log.TextsAt(LogLevel.Warning), t => t.Contains("no action 42", StringComparison.Ordinal));

        var volume = Volume(rig, waypoints: false, once: false, new SphereActionData(SphereOptions.WaitForTrigger));
        // The volume is switched off before the hero enters, so the entry must neither start the
        // script nor mark the volume as triggered.
        volume.DeactivateObject();
        PutHero(rig, Inside);
        Assert.False(sphere.InAction);
        Assert.False(volume.HasTriggered);
        Assert.Throws<NotImplementedException>(volume.ActivateObject);
        Assert.Throws<NotImplementedException>(sphere.OnUnitReachedDestination);
        // The skipped steps are logged as warnings, which do not count as errors on the rig.
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_heros_death_puts_out_the_companions_trail_and_the_respawn_brings_the_companion_back_on_the_hero_with_it()
    {
        using var rig = HeroDeathTests.DeathRig(out _);
        var hero = rig.Hero;
        var sphere = hero.LightSphereRef!;
        var trail = sphere.GetComponentInChildren<TrailRenderer>(includeInactive: true)!;

        // A script had sent the companion away when the hero is caught.
        sphere.PatrolBehaviour!.patrolWaypointsRoot = Waypoints(WaypointAt);
        sphere.UpdateWaypointList();
        sphere.SphereActions = [new SphereActionData(SphereOptions.FlyToNextWayPoint)];
        sphere.StartSphereActions();
        rig.Host.RunFrames(10);
        hero.AttackPlayer();
        // No frame has run since the hero was caught, so the trail goes out within the call
        // itself.
        Assert.False(trail.SceneObject.ActiveSelf);
        var stopped = sphere.Transform.Position;
        rig.Host.RunFrames(5);
        Assert.Equal(stopped, sphere.Transform.Position);

        rig.Host.RunUntil(() => !hero.PlayerDead, 32 * 8, "the respawn");
        Assert.True(trail.SceneObject.ActiveSelf);
        Assert.Same(hero.Transform, sphere.Transform.Parent);
        Assert.Equal(Vector3.Zero, sphere.Transform.LocalPosition);
        // The respawn also has to leave the light at the companion's own intensity, not only put
        // the companion back in place.
        Assert.Equal(sphere.OriginalLightIntensity, sphere.PlayerLightRef!.Intensity);
    }

    /// <summary>
    /// Builds a trigger box over Inside and returns its trigger once it is live. The hero has to
    /// stand outside when this is called, because the frame run at the end could otherwise already
    /// count as an entry.
    /// </summary>
    private static LightSphereTrigger Volume(HeroRig rig, bool waypoints, bool once, params SphereActionData[] script)
    {
        var volume = new SceneObject("Companion Volume");
        // Half the box's height of 1.5, so it stands on the ground and reaches from y 0 to 1.5.
        volume.Transform.Position = Inside + new Vector3(0f, 0.75f, 0f);
        volume.AddComponent<BoxCollider>();
        var box = volume.GetComponent<BoxCollider>()!;
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 1.5f, 3f);
        var trigger = volume.AddComponent<LightSphereTrigger>();
        // The script and the once flag are written before the frame below runs, so the volume's
        // first frame already sees its settings.
        HeroRig.SetDesignerField(trigger, "_sphereOptions", script);
        HeroRig.SetDesignerField(trigger, "_triggerOnce", once);
        if (waypoints)
        {
            HeroRig.SetDesignerField(trigger, "_patrolWaypointsRoot", Waypoints(WaypointAt));
        }

        rig.Host.RunFrames(1);
        return trigger;
    }

    private static SceneObject Waypoints(params Vector3[] points)
    {
        var root = new SceneObject("Companion Path");
        foreach (var at in points)
        {
            var point = new SceneObject("Waypoint");
            point.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Set after parenting and in world space, so the given points are where the companion
            // flies, whatever the root's transform.
            point.Transform.Position = at;
            point.AddComponent<Waypoint>();
        }

        return root;
    }

    /// <summary>
    /// Teleports the hero, then runs the frames in which volumes notice it. Pass 0 to move the hero
    /// without letting time pass.
    /// </summary>
    private static void PutHero(HeroRig rig, Vector3 at, int frames = 2)
    {
        rig.Hero.Transform.Position = at;
        if (rig.Hero.RigidBodyRef is { } body)
        {
            // The body is moved along with the transform so that the two agree, and its velocity
            // is cleared so the hero does not drift on from the new place.
            body.Position = at;
            body.Velocity = Vector3.Zero;
        }

        rig.Host.RunFrames(frames);
    }

    // Runs frames until done, noting how far the companion moved in each.
    private static void RunTracking(HeroRig rig, LightSphereUnit sphere, Func<bool> done, List<float> steps, int budget = 64)
    {
        // The condition is checked before each frame, so one that already holds on entry runs no
        // frame and records no step.
        for (int frame = 0; frame < budget && !done(); frame++)
        {
            var before = sphere.Transform.Position;
            rig.Host.RunFrames(1);
            steps.Add(Vector3.Distance(before, sphere.Transform.Position));
        }

        Assert.True(done(), $"not done after {budget} frames");
    }
}
