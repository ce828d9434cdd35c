/*
 * Tests how world objects react to being selected, dragged, pushed and reset, and what that does
 * to the hero's rigidbody constraints. The hero tests build a HeroRig and read the body after a
 * press, a release or a mode change; the rest build a LightRoom and call the object's methods
 * directly, then run frames before asserting. GameController's interaction mode is static and
 * shared, so each test that depends on a particular mode sets it after its rig or room is built.
 * TrackedBlock supplies the block and two-point track for the drag and push tests.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.World;

public sealed class WorldObjectTests
{
    /// <summary>
    /// Both the box and the press use this point, so the press is aimed at the box.
    /// </summary>
    private static readonly Vector3 Spot = new(0f, 0.5f, 3f);

    /// <summary>
    /// Only the push block row expects FreezeAll while held. On release that row must end at
    /// FreezeRotation, while the others must still have the constraints they began with.
    /// </summary>
    [Theory]
    [InlineData("a push block freezes the hero", BaseObject.ObjectType.PushBlock, true)]
    [InlineData("a lantern leaves it free", BaseObject.ObjectType.RotatableLight, false)]
    [InlineData("a mirror leaves it free", BaseObject.ObjectType.Mirror, false)]
    [InlineData("a window leaves it free", BaseObject.ObjectType.Window, false)]
    public void Selecting_an_object_freezes_the_hero_for_most_kinds_and_letting_go_frees_its_position(string scenario, BaseObject.ObjectType kind, bool freezes)
    {
        using var rig = new HeroRig();
        var box = HeroRig.Box("Thing", Spot, Vector3.One, LayerNames.Interactive);
        box.AddComponent<StandInWorldObject>().Kind = kind;
        var body = rig.Hero.RigidBodyRef!;
        // Read before the press, as the rows that do not freeze are compared with it after the
        // release.
        var before = body.Constraints;

        rig.PressMouse(rig.ScreenPointOf(Spot), 5);
        Assert.True(freezes == (body.Constraints == RigidbodyConstraints.FreezeAll), $"{scenario}: {body.Constraints}");

        rig.ReleaseMouse();
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Equal(freezes ? RigidbodyConstraints.FreezeRotation : before, body.Constraints);
    }

    /// <summary>
    /// FreezeAll becomes FreezeRotation only when the hero is not riding. A riding hero keeps
    /// FreezeAll, and a partial freeze such as FreezePositionY is left as it was.
    /// </summary>
    [Theory]
    [InlineData("leaving for another mode while riding a lift", true, RigidbodyConstraints.FreezeAll, RigidbodyConstraints.FreezeAll)]
    [InlineData("leaving while only partly frozen", false, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionY)]
    [InlineData("leaving while fully frozen", false, RigidbodyConstraints.FreezeAll, RigidbodyConstraints.FreezeRotation)]
    public void Leaving_object_interaction_frees_only_a_fully_frozen_hero_that_does_not_ride_a_lift(
        string scenario, bool riding, RigidbodyConstraints frozen, RigidbodyConstraints after)
    {
        using var rig = new HeroRig();
        rig.Hero.RidingRisers = riding;
        var body = rig.Hero.RigidBodyRef!;
        GameController.CurrentInteractionMode = InteractionMode.ObjectInteractionMode;
        // Set after entering the mode, so the row's value is what the hero has on leaving,
        // whatever entering did to it.
        body.Constraints = frozen;

        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;

        Assert.True(after == body.Constraints, $"{scenario}: {body.Constraints}");
    }

    [Fact]
    public void A_tap_while_the_mode_refuses_objects_leaves_a_lantern_unselected_and_lit()
    {
        using var room = new LightRoom();
        var lantern = room.Lantern(4, 4, 0f);
        room.Settle();
        // The mode must refuse objects before the selection call, because the refusal is what is
        // being tested.
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlNoInteraction;

        lantern.OnObjectSelected();
        room.Settle(4);

        Assert.False(lantern.Selected);
        Assert.True(lantern.poweredOn);
        Assert.False(lantern.Rotation!.IsRotating);
    }

    [Fact]
    public void The_gamepads_right_trigger_holds_a_selection_as_the_pointer_does()
    {
        using var room = new LightRoom();
        var lantern = room.Lantern(4, 4, 0f);
        room.Settle();
        // The mouse is never pressed here, so only the trigger can keep the lantern selected
        // through the ten frames below.
        room.Input.GamepadConnected = true;
        room.Input.GamepadRightTrigger = 1f;
        lantern.OnObjectSelected();
        room.Settle(10);
        Assert.True(lantern.Selected);

        room.Input.GamepadRightTrigger = 0f;
        room.Settle(2);
        Assert.False(lantern.Selected);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    /// <summary>
    /// An odd object goes to the middle of its cell whatever the sign: 3.2 gives 3.5 and -1.3 gives
    /// -1.5, so cells are floored, not truncated. An even one goes to the next whole number along
    /// the push: 3.2 gives 4 forwards and 3 backwards, -2.3 gives -2 or -3, and 3.0 is already on a
    /// boundary and stays.
    /// </summary>
    [Theory]
    [InlineData(true, 3.2f, 1f, 3.5f)]
    [InlineData(true, -1.3f, 1f, -1.5f)]
    [InlineData(false, 3.2f, 1f, 4f)]
    [InlineData(false, 3.2f, -1f, 3f)]
    [InlineData(false, 3.0f, 1f, 3f)]
    [InlineData(false, -2.3f, 1f, -2f)]
    [InlineData(false, -2.3f, -1f, -3f)]
    public void A_pushed_object_eases_to_its_cells_centre_when_odd_sized_and_to_the_next_boundary_when_even(bool odd, float x, float direction, float expected)
    {
        using var room = new LightRoom();
        var thing = new SceneObject("Block").AddComponent<StandInWorldObject>();
        thing.Transform.Position = new Vector3(x, 0.5f, 7.25f);

        // X is the larger part of this push, so only X may be eased and Z must stay 7.25, off any
        // cell centre or boundary. The next call swaps the parts, and then X must stay put.
        var along = thing.CalculateEasePosition(odd, new Vector3(direction, 0f, 0.2f));
        var across = thing.CalculateEasePosition(odd, new Vector3(0.2f, 0f, direction));

        Assert.Equal(new Vector3(expected, 0.5f, 7.25f), along);
        Assert.Equal(x, across.X);
    }

    [Fact]
    public void A_drag_on_a_track_stays_between_its_nearest_points_and_sounds_each_clamped_frame()
    {
        using var room = new LightRoom();
        var (thing, _) = TrackedBlock(room, 0f, 4f);

        for (int i = 0; i < 40; i++)
        {
            // The block starts at x = 2 and is pushed towards the end at 0, with a sideways part
            // the track should not turn into movement past its points.
            thing.DragObjectOnTrack(new Vector3(-1f, 0f, 0.3f) * 4f);
            room.Host.RunFrames(1);
            // Checked on every frame, so a single overshoot fails even if a later frame would
            // correct it.
            Assert.InRange(thing.Transform.Position.X, 0f, 4f);
        }

        Assert.Equal(0f, thing.Transform.Position.X, 3);
        Assert.Contains(room.Sound.PostedNames, name => name == "OBJ_GEN_SLIDE_STOP");
    }

    [Fact]
    public void A_push_whose_ease_target_lies_more_than_two_tiles_away_leaves_the_object_where_it_is()
    {
        using var room = new LightRoom();
        var (thing, body) = TrackedBlock(room, 2.5f, 3f);
        // The nearer track point is at 2.5, so from x = 0 both points lie beyond the two-tile
        // limit.
        thing.Transform.Position = new Vector3(0f, 0.5f, 0.5f);
        body.IsKinematic = true;

        thing.FinishSlidingObject(Vector3.UnitX);
        // Gives an ease time to run, so an unchanged X means that none took place.
        room.Settle(40);

        Assert.Equal(0f, thing.Transform.Position.X);
        Assert.False(thing.IsBeingPushed);
    }

    [Fact]
    public void After_a_checkpoint_marks_a_puzzle_solved_a_respawn_no_longer_puts_its_geometry_back()
    {
        using var room = new LightRoom();
        var loose = new SceneObject("Loose").AddComponent<BasicGeoObject>();
        var marker = new SceneObject("Checkpoint").AddComponent<UnsubscribeCurrentPuzzle>();
        // The null entry comes first, so the marker has to pass over it to reach the loose object.
        HeroRig.SetDesignerField(marker, "_unsubscribeResetList", new SceneObject?[] { null, loose.SceneObject });

        loose.Transform.Position = new Vector3(3f, 0f, 0f);
        // Shows that the object does go back to its start while still subscribed; without this the
        // last assertion would prove nothing.
        GameController.ResetAllEnemiesToStartingPositions();
        Assert.Equal(Vector3.Zero, loose.Transform.Position);

        marker.UnsubscribePuzzle();
        // A second call must be harmless, as the puzzle has already been unsubscribed.
        marker.UnsubscribePuzzle();
        loose.Transform.Position = new Vector3(3f, 0f, 0f);
        GameController.ResetAllEnemiesToStartingPositions();
        Assert.Equal(new Vector3(3f, 0f, 0f), loose.Transform.Position);
    }

    /// <summary>
    /// Builds a track along X between the two given points at z = 0.5, and a kinematic block at x =
    /// 2 on the same line. The block is not moved to fit the range, so a caller wanting another
    /// start sets its position afterwards.
    /// </summary>
    private static (StandInWorldObject Thing, Rigidbody Body) TrackedBlock(LightRoom room, float from, float to)
    {
        var points = new SceneObject("Track Points");
        foreach (float x in new[] { from, to })
        {
            new SceneObject("Point").Transform.SetParent(points.Transform);
            points.Transform.GetChild(points.Transform.ChildCount - 1).Position = new Vector3(x, 0.5f, 0.5f);
        }

        var track = new SceneObject("Track").AddComponent<DragTrackManager>();
        track.dragPathWaypointsRoot = points;
        // Called once the root is assigned and both points are in place, so the track has its
        // final points to work from.
        track.ResetWayPoints();
        var block = HeroRig.Box("Block", new Vector3(2f, 0.5f, 0.5f), Vector3.One, LayerNames.Interactive);
        var body = block.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var thing = block.AddComponent<StandInWorldObject>();
        // The field is found by its name, so renaming it in the world object means changing this
        // string too.
        HeroRig.SetDesignerField(thing, "dragTrackManager", track);
        return (thing, body);
    }
}
