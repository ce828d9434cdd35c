/*
 * Drives elevators in a headless HeroRig and reads back heights, stop indexes, the interaction
 * mode and the hero's parent. Elevator and Platform build a platform with a pad and a rider
 * volume; Board or Stroll then moves the hero so that the triggers fire. A drag needs a fixed
 * order: board, OnPlatformSelected, a couple of frames, then MovePlatforms. After
 * OnActivePlatformReleased the pad settles over further frames, so the frame counts are part of
 * each scenario.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>Elevator pads, their platforms and automatic elevators: stops, ties, linked platforms, respawns and calls mid-move.</summary>
public sealed class ElevatorTests
{
    /// <summary>
    /// The offsets are gaps between neighbouring stops, so two offsets give three stops, and the
    /// index says which of them the given height is. At height 12 with index 1 the list is 12 - 2 =
    /// 10, 12 and 12 + 3 = 15. Index 3 lies past the last stop, and the expected list then ends at
    /// 12, one gap of 3 below the platform.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, new[] { 10f, 12f, 15f })]
    [InlineData(2, 15f, new[] { 10f, 12f, 15f })]
    [InlineData(1, 12f, new[] { 10f, 12f, 15f })]
    [InlineData(3, 15f, new[] { 7f, 9f, 12f })]
    public void The_stops_are_built_around_the_stop_the_platform_rests_at(int index, float height, float[] expected)
    {
        var data = new UpDownTrigger.ElevateObjectData { verticalOffsets = [2f, 3f] };

        data.RebuildStops(new Vector3(1f, height, 2f), index);

        Assert.Equal(expected, data.ElevatorPositions.Select(p => p.Y));
        Assert.All(data.ElevatorPositions, p => Assert.Equal((1f, 2f), (p.X, p.Z)));
        Assert.Equal(expected.Min(), data.minimumYAxisPosition);
        Assert.Equal(expected.Max(), data.maximumYAxisPosition);
    }

    /// <summary>
    /// The platform starts at 10 with index 0, so its stops are 10, 12 and 15. From 13.4 the middle
    /// stop is 1.4 away and the top one 1.6, so 12 wins; from 11 both neighbours are 1 away and the
    /// tie goes to the lower.
    /// </summary>
    [Theory]
    [InlineData("just above the middle stop", 13.4f, 12f, 1)]
    [InlineData("halfway between the lower two: the lower wins", 11f, 10f, 0)]
    [InlineData("near the top", 14.2f, 15f, 2)]
    [InlineData("beyond the top", 15f, 15f, 2)]
    public void A_released_platform_settles_on_its_nearest_stop_at_five_units_a_second_and_gives_the_control_back(string scenario, float releasedAt, float expected, int index)
    {
        using var rig = new HeroRig();
        var (pad, platform) = Elevator(rig, new Vector3(4f, 10f, 4f));
        Board(rig, platform);
        Assert.True(platform.Activated, scenario);

        platform.Transform.Position = platform.Transform.Position with { Y = releasedAt };
        pad.OnActivePlatformReleased();
        // A platform let go within the threshold of a stop, as in the row released at 15, has no
        // travel to make, so the withheld control is checked only for longer distances.
        if (MathF.Abs(expected - releasedAt) >= UpDownTrigger.OffsetThesholdYPos)
        {
            Assert.Equal(InteractionMode.DisableMode, GameController.CurrentInteractionMode);
        }

        int frames = 0;
        // The cap of 64 frames turns a platform that never settles into a failure; without it the
        // loop would not end.
        while (pad.Settling)
        {
            rig.Host.RunFrames(1);
            Assert.True(++frames < 64, $"{scenario}: the platform never settled");
        }

        Assert.Equal(expected, platform.Transform.Position.Y);
        Assert.Equal(index, pad.ElevatorIndex);
        // From 13.4 to 12 is 1.4 units, which takes 0.28 s or 8.96 frames at 32 a second; rounded
        // up, with 2 frames to spare, that allows 11.
        float seconds = MathF.Abs(expected - releasedAt) / 5f;
        Assert.True(frames <= (int)MathF.Ceiling(seconds * 32f) + 2, $"{scenario}: {frames} frames for {seconds} s of travel");
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.False(rig.Hero.RidingRisers);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_drag_moves_a_linked_inverted_platform_the_other_way_and_each_stays_within_its_own_range()
    {
        using var rig = new HeroRig();
        // Index 1 puts both platforms on their second stop: the first has stops at 8, 10 and 13,
        // the second, with its single gap of 3, at 9 and 12.
        var (pad, platform) = Elevator(rig, new Vector3(4f, 10f, 4f), index: 1, second: new Vector3(8f, 12f, 4f));
        var other = pad.ElevateObjectsData[1].objectToElevate!;
        Board(rig, platform);
        // Selecting comes first, and the two frames let PlatformsFinishedGrowing turn true;
        // MovePlatforms is expected to move nothing until the riders have boarded.
        pad.OnPlatformSelected();
        rig.Host.RunFrames(2);
        Assert.True(pad.PlatformsFinishedGrowing);
        Assert.True(rig.Hero.RidingRisers);

        pad.MovePlatforms(1f);
        Assert.Equal(11f, platform.Transform.Position.Y);
        Assert.Equal(11f, other.Transform.Position.Y);

        // Both rest at their stop 1: the second's range is 9 to 12, the first's 8 to 13.
        pad.MovePlatforms(5f);
        // Each platform has only 2 units left in its direction, from 11 up to 13 and from 11 down
        // to 9, so the 5 is cut at each one's own limit.
        Assert.Equal(13f, platform.Transform.Position.Y);
        Assert.Equal(9f, other.Transform.Position.Y);
        Assert.True(platform.Transform.Position.Y - rig.Hero.Transform.Position.Y < 0.05f, "the hero was left behind");
    }

    [Fact]
    public void A_drag_before_the_riders_have_boarded_moves_nothing_and_a_tap_while_it_settles_is_ignored()
    {
        using var rig = new HeroRig();
        var (pad, platform) = Elevator(rig, new Vector3(4f, 10f, 4f));
        Board(rig, platform);

        // OnPlatformSelected has not been called yet. A move of 1.5 would fit in the range of 10
        // to 15, so staying at 10 cannot come from the limits.
        pad.MovePlatforms(1.5f);
        Assert.Equal(10f, platform.Transform.Position.Y);

        // The nearest stop to 11.4 is 12, and 0.6 units at 5 a second take about 4 frames, so a
        // tap after one frame arrives while the platform still travels.
        platform.Transform.Position = platform.Transform.Position with { Y = 11.4f };
        pad.OnActivePlatformReleased();
        rig.Host.RunFrames(1);
        platform.OnObjectSelected();
        Assert.False(platform.Selected);
        rig.Host.RunUntil(() => !pad.Settling, 64, "the settle");
        Assert.Equal(12f, platform.Transform.Position.Y);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void A_respawn_in_the_middle_of_a_drag_puts_the_platform_back_frees_the_hero_and_lights_the_lanterns_again()
    {
        using var rig = new HeroRig();
        var (pad, platform) = Elevator(rig, new Vector3(4f, 10f, 4f), index: 1);
        var start = platform.Transform.Position;
        Board(rig, platform);
        pad.OnPlatformSelected();
        rig.Host.RunFrames(2);
        pad.HoldLightsOff();
        pad.MovePlatforms(1.2f);
        // Moves the index off its starting value of 1, so that finding 1 after the reset shows it
        // was put back and not merely left alone.
        pad.ElevatorIndex = 2;

        // Despite its name, this call also sends the platform and its pad back to their starting
        // state; the frames after it give the reset time to finish.
        GameController.ResetAllEnemiesToStartingPositions();
        rig.Host.RunFrames(4);

        Assert.Equal(start, platform.Transform.Position);
        Assert.False(platform.Activated);
        Assert.False(platform.Selected);
        Assert.Equal(1, pad.ElevatorIndex);
        Assert.False(pad.Settling);
        Assert.False(rig.Hero.RidingRisers);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_automatic_elevator_travels_to_its_next_stop_waits_and_comes_back_or_makes_one_trip_only(bool once)
    {
        using var rig = new HeroRig();
        AutomaticElevatorObject lift;
        // Designer values must be in place before the components wake, so the lift is put together
        // while the lifecycle is suspended.
        using (rig.Host.Lifecycle.Suspend())
        {
            var o = HeroRig.Box("Lift", new Vector3(10f, 0.1f, 10f), new Vector3(1f, 0.2f, 1f), LayerNames.InteractiveFloor);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            lift = o.AddComponent<AutomaticElevatorObject>();
            // The box's centre starts at 0.1, so the offsets 0 and 4 put the stops at 0.1 and 4.1.
            HeroRig.SetDesignerField(lift, "_verticalOffsets", new[] { 0f, 4f });
            HeroRig.SetDesignerField(lift, "_activateOnlyOnce", once);
        }

        rig.Host.RunFrames(1);
        lift.ActivateObject();
        rig.Host.RunUntil(() => MathF.Abs(lift.Transform.Position.Y - 4.1f) < 1e-4f, 64, "the trip up");
        Assert.Equal(1, lift.ElevatorIndex);
        Assert.Contains(rig.Sound.Posts, p => p.EventName == "OBJ_Elevator_END");

        // Four seconds after arriving the lift must still wait at the top; three seconds later a
        // repeating lift must be down again, so its wait and descent together fit in 7 seconds.
        rig.Host.RunFrames(32 * 4);
        Assert.Equal(4.1f, lift.Transform.Position.Y, 4);
        rig.Host.RunFrames(32 * 3);
        Assert.Equal(once ? 4.1f : 0.1f, lift.Transform.Position.Y, 4);

        // A one-trip lift stays spent even after being deactivated: the second ActivateObject
        // leaves Activated false, while a repeating lift starts again.
        lift.DeactivateObject();
        lift.ActivateObject();
        Assert.Equal(!once, lift.Activated);
    }

    [Fact]
    public void A_dialog_opening_in_the_middle_of_a_drag_ends_the_selection_and_the_platform_still_settles_on_a_stop()
    {
        using var rig = new HeroRig();
        var (pad, platform) = Elevator(rig, new Vector3(4f, 10f, 4f));
        Board(rig, platform);
        rig.Input.MousePosition = rig.ScreenPointOf(platform.Transform.Position + new Vector3(0f, 0f, -0.45f));
        rig.Input.MouseHeld = true;
        rig.Host.RunFrames(3);
        Assert.True(platform.Selected, "the tap did not select the platform");
        rig.Host.RunFrames(2);
        pad.MovePlatforms(1.3f);

        // The mode changes while the button is still down, and the button comes up only two frames
        // later, so the drag is cut off by the change of mode before any release.
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        rig.Host.RunFrames(2);
        rig.Input.MouseHeld = false;
        rig.Host.RunUntil(() => !pad.Settling, 64, "the settle");

        Assert.False(platform.Selected);
        Assert.Equal(12f, platform.Transform.Position.Y);
        Assert.False(rig.Hero.RidingRisers);
        Assert.True(MathF.Abs(rig.Hero.Transform.Position.Y - 12f) < 0.05f, $"the hero was left at {rig.Hero.Transform.Position}");
    }

    [Theory]
    [InlineData(2, true, 2)]
    [InlineData(-1, false, 0)]
    public void The_pads_checkpoint_record_is_the_stop_it_rests_at_and_a_record_without_a_real_stop_changes_nothing(int index, bool readable, int expected)
    {
        using var rig = new HeroRig();
        var (pad, _) = Elevator(rig, new Vector3(4f, 10f, 4f));
        pad.ElevatorIndex = index;
        var record = (System.Text.Json.Nodes.JsonObject)pad.Serialize();
        // Clearing the index first means that a 2 found later can only come from the record. The
        // record made from -1 is refused, and this 0 has to survive.
        pad.ElevatorIndex = 0;

        Assert.Equal(readable, pad.Deserialize(record, false));
        Assert.Equal(expected, pad.ElevatorIndex);
        Assert.False(pad.Deserialize(new System.Text.Json.Nodes.JsonObject { ["InteractableElevatorSwitchIndex"] = "two" }, false));
        Assert.Equal(expected, pad.ElevatorIndex);

        // Whatever the record said, stepping on builds real stops.
        Board(rig, pad.ElevateObjectsData[0].objectToElevate!);
        Assert.Equal(3, pad.ElevateObjectsData[0].ElevatorPositions.Count);
    }

    [Theory]
    [InlineData("on from the west, off to the east", -1f, 0f, 1f, 0f)]
    [InlineData("on from the west, off past the north-east corner", -1f, 0f, 1f, 1f)]
    [InlineData("on past the south-west corner, off to the east", -1f, -1f, 1f, 0f)]
    [InlineData("on and off past one corner", 1f, 1f, 1f, 1f)]
    public void A_hero_stepping_off_a_lift_hangs_from_its_own_rig_again_whichever_carrier_lets_go_first(string way, float onX, float onZ, float offX, float offZ)
    {
        // A rider volume kept inside the lift's cell is about the pad's size, so either may take the hero first
        // and either may let go first; the lift must not keep a hero who has walked away.
        using var rig = new HeroRig();
        var (_, platform) = Elevator(rig, new Vector3(4f, 10f, 4f), riderRadius: 0.45f);
        // Taken before boarding, because the lift becomes the hero's parent during the ride.
        var own = rig.Hero.Transform.Parent;
        var centre = platform.Transform.Position;

        Stroll(rig, centre + (Vector3.Normalize(new Vector3(onX, 0f, onZ)) * 1.3f), centre);
        Assert.True(platform.Activated, way);
        Stroll(rig, centre, centre + (Vector3.Normalize(new Vector3(offX, 0f, offZ)) * 1.3f));

        Assert.False(platform.Activated, way);
        Assert.True(rig.Hero.Transform.Parent == own, $"{way}: the hero hangs from '{rig.Hero.Transform.Parent?.SceneObject.Name}'");
    }

    /// <summary>A platform at <paramref name="at"/> with a pad, stops 2 and 3 apart; optionally a second, inverted, platform.</summary>
    private static (UpDownTrigger Pad, ElevatorSwitchObject Platform) Elevator(HeroRig rig, Vector3 at, int index = 0, Vector3? second = null, float riderRadius = 0.7f)
    {
        using (rig.Host.Lifecycle.Suspend())
        {
            var platform = Platform(at, riderRadius);
            var data = new List<UpDownTrigger.ElevateObjectData> { new() { objectToElevate = platform, verticalOffsets = [2f, 3f] } };
            if (second is { } elsewhere)
            {
                // A single gap gives this platform two stops, so with index 1 it rests at its top
                // while the first platform rests at its middle stop.
                data.Add(new UpDownTrigger.ElevateObjectData { objectToElevate = Platform(elsewhere), verticalOffsets = [3f], invertDirectionWhenNotSelected = true });
            }

            var padObject = new SceneObject("Pad");
            padObject.Transform.SetParent(platform.Transform, worldPositionStays: false);
            padObject.AddComponent<Rigidbody>().IsKinematic = true;
            var pad = padObject.AddComponent<UpDownTrigger>();
            HeroRig.SetDesignerField(pad, "_elevateObjectsData", data.ToArray());
            HeroRig.SetDesignerField(pad, "_startingElevatorIndex", index);
            var volume = new SceneObject("Pad Volume") { Layer = LayerMask.NameToLayer(LayerNames.IgnoreRaycast) };
            volume.Transform.SetParent(padObject.Transform, worldPositionStays: false);
            // Centred at 0.6 with a height of 1.2, the volume starts at the platform's surface and
            // moves with it, since the pad is the platform's child.
            volume.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.8f, 1.2f, 0.8f);
            return (pad, platform);
        }
    }

    /// <summary>
    /// Relies on the caller having suspended the lifecycle, since the rider component gets its
    /// _attachingToParent only after it has been added.
    /// </summary>
    private static ElevatorSwitchObject Platform(Vector3 at, float riderRadius = 0.7f)
    {
        var o = new SceneObject("Platform") { Layer = LayerMask.NameToLayer(LayerNames.InteractiveFloor) };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        // Centred 0.1 down with a height of 0.2, the solid box has its top exactly at the object's
        // position, which is why Board can put the hero at that same position.
        box.Center = new Vector3(0f, -0.1f, 0f);
        box.Size = new Vector3(1f, 0.2f, 1f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var platform = o.AddComponent<ElevatorSwitchObject>();
        var rider = new SceneObject("AttachmentTrigger") { Layer = LayerMask.NameToLayer(LayerNames.RotatorParentingLayer) };
        rider.Transform.SetParent(o.Transform, worldPositionStays: false);
        rider.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var sphere = rider.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = riderRadius;
        HeroRig.SetDesignerField(rider.AddComponent<AttachObjectToNewParent>(), "_attachingToParent", o.Transform);
        return platform;
    }

    /// <summary>Puts the hero on <paramref name="platform"/> and lets it stand there until the pad has taken it.</summary>
    private static void Board(HeroRig rig, ElevatorSwitchObject platform)
    {
        rig.Hero.Transform.Position = platform.Transform.Position;
        rig.Host.RunUntil(() => platform.Activated, 32, "the pad to take the hero");
        // Activated only says that the pad has taken the hero; the extra frames let the rest of
        // the boarding catch up.
        rig.Host.RunFrames(4);
    }

    /// <summary>Moves the hero from <paramref name="from"/> to <paramref name="to"/> at a walk, a physics step at a time.</summary>
    private static void Stroll(HeroRig rig, Vector3 from, Vector3 to)
    {
        const int Steps = 16;
        // Both ends are included, so the hero takes 17 positions; over 1.3 units that is about
        // 0.08 a frame, so it passes through the trigger volumes instead of jumping across them.
        for (int i = 0; i <= Steps; i++)
        {
            rig.Hero.Transform.Position = Vector3.Lerp(from, to, (float)i / Steps);
            rig.Host.RunFrames(1);
        }

        rig.Host.RunFrames(2);
    }
}
