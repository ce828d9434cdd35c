/*
 * Covers pushing objects, from walking up to a block until it has settled. A held key or touch
 * brings the hero into SetUpPushMode, a TriggerAnimationState walks it into the slot, and
 * ObjectBeingPushed is set as control returns; strokes then move the block until the input ends,
 * when it eases on or stops. Block places the shipped push block for tests that play through this
 * by input. The others use Thing, a bare world object, and set ObjectBeingPushed and
 * LastRootMotionStep themselves, so that stopping, probing and rounding can be checked without the
 * approach.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class HeroPushTests
{
    // The shipped push block's centre: it stands on the floor of its cell, two units high.
    private static readonly Vector3 BlockAt = new(0f, 1f, 3f);

    // The hero stands this far from the block's centre once walked into the push: the zone's slot.
    private const float SlotDistance = 1.2f;

    // Half the block's depth: where its face is.
    private const float HalfBlock = 0.48f;

    // Far enough off the block's middle line that the walk into the slot takes a few frames.
    private static readonly Vector3 OffCentre = new(0.3f, 0f, 0f);

    [Fact]
    public void Walking_into_a_block_walks_the_hero_into_its_slot_and_holding_on_pushes_the_block_into_the_next_cell()
    {
        // A little off the block's middle line, so the slot has to walk the hero across into place.
        using var rig = new HeroRig(heroAt: OffCentre);
        var block = Block(rig, BlockAt);
        // The key stays down through the waits that follow, until it is removed; letting it go
        // earlier would abort the push.
        rig.Input.Keys.Add(KeyCode.W);

        rig.Host.RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.SetUpPushMode, 120, "the push set-up");
        // Animation, speed, hand colliders and capsule offset already belong to the set-up. The
        // block itself is assigned only when the walk into the slot is over, which the next wait
        // looks for.
        Assert.True(rig.Animator.GetBool(PlayerUnit.PushingAnimationName));
        Assert.Equal(0.5f, rig.Hero.CurrentMoveSpeed);
        Assert.All(rig.Hero.HandColliderRef, hand => Assert.True(hand.Enabled));
        Assert.Equal(PlayerUnit.PlayerCapsuleColliderPushingZOffset, rig.Hero.CapsuleColliderRef!.Center.Z);

        rig.Host.RunUntil(() => rig.Hero.ObjectBeingPushed is not null, 60, "the walk into the slot");
        Assert.Same(block, rig.Hero.ObjectBeingPushed);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        // With the block at z 3 the slot is at 3 - 1.2 = 1.8. Height is cleared on both sides, as
        // the block's centre is a unit above the floor.
        var slot = BlockAt with { Y = 0f, Z = BlockAt.Z - SlotDistance };
        // The threshold is held against a squared distance, so it must not be read as a length.
        Assert.True(Vector3.DistanceSquared(slot, rig.Hero.Transform.Position with { Y = 0f }) <= TriggerAnimationState.SLOTTING_POS_THRESHOLD, $"the hero stands at {rig.Hero.Transform.Position}");
        // The hero started 0.3 off the middle line; a smaller offset shows that the slot moved it
        // sideways, which W alone would not do.
        Assert.True(MathF.Abs(rig.Hero.Transform.Position.X) < OffCentre.X, $"the hero was not walked across: {rig.Hero.Transform.Position}");
        Assert.True(Vector3.Dot(Vector3.UnitZ, rig.Hero.Transform.Forward) > 0.999f);

        rig.Host.RunUntil(() => rig.Sound.Posts.Any(p => p.EventName == "OBJ_BLOCK_MOVE" && p.GameObject == block.SceneObject), 60, "the first push stroke");
        Assert.True(rig.Hero.DisablePlayerRotation);
        // The body is kinematic outside a push and is freed while strokes move it; after the
        // release it must be kinematic again.
        Assert.False(block.ObjectRigidBody!.IsKinematic);
        rig.Host.RunFrames(40);
        // From z 3 this asks for more than 3.8, most of a cell, within the 40 frames.
        Assert.True(block.Transform.Position.Z > BlockAt.Z + 0.8f, $"the block is at {block.Transform.Position}");

        // Let go in the middle of a stroke, as a player letting go mid-push does.
        rig.Host.RunUntil(() => rig.Hero.PushAnimationActualStart, 10, "a stroke under way");

        rig.Input.Keys.Remove(KeyCode.W);
        // Two frames are enough for the hero to let go. The block is still on its way then, so the
        // end of the hero's push and the end of the block's movement are separate events.
        rig.Host.RunFrames(2);
        Assert.Null(rig.Hero.ObjectBeingPushed);
        Assert.False(rig.Animator.GetBool(PlayerUnit.PushingAnimationName));
        Assert.True(block.ObjectRigidBody.IsKinematic);
        Assert.True(block.IsBeingPushed, "the block eases on into its cell");

        rig.Host.RunUntil(() => !block.IsBeingPushed, 60, "the ease into the cell");
        float z = block.Transform.Position.Z;
        // Cells have their middle at a whole number plus a half: a block that ends at 4.5 gives
        // floor 4 plus 0.5. Equality is exact, so the ease has to finish on the value itself.
        Assert.Equal(MathF.Floor(z) + 0.5f, z);
        Assert.Equal(BlockAt.X, block.Transform.Position.X);
        // Control and rotation come back after the step out of the push, later than the loss of
        // the block, so both are waited for.
        rig.Host.RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode && !rig.Hero.DisablePlayerRotation, 30, "the step out of the push");
        // The stop sound belongs to a push that ends against something. Here the way was free, so
        // none may come from the hero.
        Assert.DoesNotContain(rig.Sound.Posts, p => p.GameObject == rig.Hero.SceneObject && p.EventName.EndsWith("_STOP", StringComparison.Ordinal));
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The block is pushed along world +Z in each case, and the keys change with the camera. Turned
    /// a quarter left, the camera looks along -X, so +Z is to the right of the screen: D pushes on
    /// and A pulls back.
    /// </summary>
    [Theory]
    [InlineData("an unturned camera", 0f, KeyCode.W, KeyCode.S)]
    [InlineData("a camera turned a quarter left", -90f, KeyCode.D, KeyCode.A)]
    [InlineData("a camera turned round", 180f, KeyCode.S, KeyCode.W)]
    public void A_push_goes_on_while_the_stick_points_the_way_pushed_on_the_screen_and_stops_when_it_is_pulled_back(
        string camera, float yaw, KeyCode onward, KeyCode back)
    {
        using var rig = new HeroRig();
        rig.Camera.Transform.Rotation = Rotations.FromEuler(45f, yaw, 0f);
        var block = Block(rig, BlockAt);
        rig.Input.Keys.Add(onward);

        rig.Host.RunUntil(() => rig.Hero.PushAnimationActualStart, 200, $"{camera}: the first push stroke");
        rig.Host.RunFrames(40);
        Assert.True(block.Transform.Position.Z > BlockAt.Z + 0.8f, $"{camera}: the block is at {block.Transform.Position}");
        Assert.Same(block, rig.Hero.ObjectBeingPushed);

        // Waits for a running stroke, so that the pull back has to break off a push in progress.
        rig.Host.RunUntil(() => rig.Hero.PushAnimationActualStart, 10, $"{camera}: a stroke under way");
        // Both keys change with no frame between them, so the hero never sees a released stick and
        // the stop must come from the opposite direction.
        rig.Input.Keys.Remove(onward);
        rig.Input.Keys.Add(back);
        rig.Host.RunFrames(2);
        Assert.Null(rig.Hero.ObjectBeingPushed);
        Assert.False(rig.Animator.GetBool(PlayerUnit.PushingAnimationName));
    }

    [Fact]
    public void A_block_pushed_up_to_a_wall_stops_there_the_hero_stays_behind_it_and_letting_go_plays_the_blocks_stop()
    {
        using var rig = new HeroRig();
        var block = Block(rig, BlockAt);
        // The wall is half a unit deep around z 4.75, so its near face is at 4.5.
        HeroRig.Box("Wall", new Vector3(0f, 0.75f, 4.75f), new Vector3(4f, 1.5f, 0.5f));
        rig.Input.Keys.Add(KeyCode.W);
        rig.Host.RunUntil(() => rig.Hero.PushAnimationActualStart, 120, "the first push stroke");
        rig.Host.RunFrames(64);

        // The centre must rest half a block before the wall's face: 4.5 - 0.48 = 4.02.
        Assert.True(MathF.Abs(block.Transform.Position.Z - (4.5f - HalfBlock)) < 0.02f, $"the block stands at {block.Transform.Position}");
        // The hero has to stay 0.48 + 0.29 = 0.77 behind the block's centre, so at about z 3.25,
        // although the key is still held and strokes go on.
        Assert.True(rig.Hero.Transform.Position.Z <= block.Transform.Position.Z - HalfBlock - 0.29f, $"the hero walked into the block, to {rig.Hero.Transform.Position}");

        rig.Host.RunUntil(() => rig.Hero.PushAnimationActualStart, 10, "a stroke under way");
        rig.Input.Keys.Remove(KeyCode.W);
        rig.Host.RunFrames(2);
        // The sound is named after the block but posted on the hero's object, unlike the move
        // sound, which is posted on the block.
        Assert.Contains(rig.Sound.Posts, p => p.EventName == "OBJ_BLOCK_STOP" && p.GameObject == rig.Hero.SceneObject);
        // With the wall ahead there is nothing to ease into, so the block is done at once.
        Assert.False(block.IsBeingPushed);
    }

    [Theory]
    [InlineData("the touch is let go", true)]
    [InlineData("the keys are let go", false)]
    public void Letting_go_while_the_push_is_set_up_aborts_it_once_the_hero_has_eased_in(string scenario, bool byTouch)
    {
        // The two ways of input need different joysticks; both start off the middle line, so the
        // walk into the slot lasts long enough to be interrupted.
        using var rig = new HeroRig(joystick: byTouch ? JoystickType.HoldToMove : JoystickType.Static, heroAt: OffCentre);
        var block = Block(rig, BlockAt);
        if (byTouch)
        {
            // Aimed past the block, so the press is not a tap on the block itself.
            rig.PressMouse(rig.ScreenPointOf(BlockAt + new Vector3(0f, -0.5f, 4f)), 1);
        }
        else
        {
            rig.Input.Keys.Add(KeyCode.W);
        }

        rig.Host.RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.SetUpPushMode, 200, $"{scenario}: the push set-up");
        // Both kinds of input are cleared in either case; clearing the one that was not used
        // changes nothing.
        rig.Input.MouseHeld = false;
        rig.Input.Keys.Clear();
        var slot = block.GetComponent<TriggerAnimationState>()!;
        // The input is gone but no frame has run, so the walk must still be going. This proves
        // that the release falls within the set-up.
        Assert.True(slot.WalkingIntoPosition, scenario);

        // The walk sees the release at its next frame and gives the control back.
        rig.Host.RunFrames(1);
        Assert.False(slot.WalkingIntoPosition, scenario);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Null(rig.Hero.ObjectBeingPushed);
        // The abort request must be used up together with the walk; left standing, it could end
        // the next push as well.
        Assert.False(rig.Hero.AbortPushing);
        Assert.False(rig.Animator.GetBool(PlayerUnit.PushingAnimationName));
        // The hand colliders were switched on by the set-up, so an abort has to undo that too.
        Assert.All(rig.Hero.HandColliderRef, hand => Assert.False(hand.Enabled));
        // Compared exactly, since a block that was never pushed must not have moved at all.
        Assert.Equal(BlockAt, block.Transform.Position);
        Assert.False(block.IsBeingPushed);
    }

    /// <summary>
    /// Push blocks have their own pair of sounds and the other kinds share the sliding pair. A null
    /// stop means that the kind falls silent: the locked door slides but must post no stop sound.
    /// </summary>
    [Theory]
    [InlineData(BaseObject.ObjectType.PushBlock, "OBJ_BLOCK_MOVE", "OBJ_BLOCK_STOP")]
    [InlineData(BaseObject.ObjectType.RotatableLight, "OBJ_GEN_SLIDE_MOVE", "OBJ_GEN_SLIDE_STOP")]
    [InlineData(BaseObject.ObjectType.Mirror, "OBJ_GEN_SLIDE_MOVE", "OBJ_GEN_SLIDE_STOP")]
    [InlineData(BaseObject.ObjectType.LightLock, "OBJ_GEN_SLIDE_MOVE", "OBJ_GEN_SLIDE_STOP")]
    [InlineData(BaseObject.ObjectType.LockedDoor, "OBJ_GEN_SLIDE_MOVE", null)]
    public void A_push_stopped_against_something_stays_put_with_the_stop_sound_of_its_kind(BaseObject.ObjectType kind, string move, string? stop)
    {
        using var rig = new HeroRig();
        var thing = Thing(rig, new Vector3(5f, 0.5f, 5f), kind);
        // The thing's front face is at z 5.5 and the wall's near face at 5.55, which leaves a gap
        // of 0.05 and so a blocked way.
        HeroRig.Box("Wall", new Vector3(5f, 0.5f, 5.65f), new Vector3(2f, 1f, 0.2f));
        StartStroke(rig, thing, new Vector3(0f, 0f, 0.05f));
        Assert.Equal(move, rig.Sound.Posts.Last().EventName);
        Assert.Same(thing.SceneObject, rig.Sound.Posts.Last().GameObject);
        // Remembers how many sounds came before the stop, so that only those posted by StopMoving
        // are examined.
        int posted = rig.Sound.Posts.Count;

        rig.Hero.StopMoving(false);

        Assert.False(thing.IsBeingPushed);
        // A blocked object may not ease on, or it would be moved into the wall.
        Assert.False(thing.EasingIntoCell);
        var stops = rig.Sound.Posts.Skip(posted).Where(p => p.EventName.Contains("STOP", StringComparison.Ordinal)).ToList();
        if (stop is null)
        {
            Assert.Empty(stops);
        }
        else
        {
            Assert.Equal(stop, Assert.Single(stops).EventName);
            // The hero is the one that posts the stop, whatever the kind of object.
            Assert.Same(rig.Hero.SceneObject, stops[0].GameObject);
        }
    }

    [Fact]
    public void A_push_stopped_with_the_way_free_eases_on_and_the_hero_posts_no_stop_sound()
    {
        using var rig = new HeroRig();
        // 5.2 lies short of 5.5, the middle of its cell, and no wall is placed, so there is both
        // room and a reason to ease on.
        var thing = Thing(rig, new Vector3(5f, 0.5f, 5.2f));
        StartStroke(rig, thing, new Vector3(0f, 0f, 0.05f));
        int posted = rig.Sound.Posts.Count;

        rig.Hero.StopMoving(false);

        Assert.True(thing.EasingIntoCell);
        // Only posts on the hero's object are ruled out; the thing may make sounds of its own
        // while it eases.
        Assert.DoesNotContain(rig.Sound.Posts.Skip(posted), p => p.GameObject == rig.Hero.SceneObject);
    }

    /// <summary>
    /// The face is 2 wide, so its half is 1, and the post reaches 0.02 to each side. Along x the
    /// outer ray is at 0.45 * 2 = 0.9: a post at 0.9 covers 0.88 to 0.92 and is hit, one at 0.95
    /// begins at 0.93 and is missed. Along z the outer ray is at 1.0, so a post at 1.05, which
    /// begins at 1.03, is missed.
    /// </summary>
    [Theory]
    [InlineData("along x, an obstacle in line with the outer ray at 0.45 of the depth", true, 0.9f, true)]
    [InlineData("along x, an obstacle just outside the outer ray", true, 0.95f, false)]
    [InlineData("along x, an obstacle between two rays", true, 0.7f, false)]
    [InlineData("along z, an obstacle on the face's edge, where the outer ray runs", false, 1.0f, true)]
    [InlineData("along z, an obstacle just past the face's edge", false, 1.05f, false)]
    public void The_way_ahead_is_probed_by_five_rays_across_the_leading_face(string scenario, bool alongX, float across, bool blocked)
    {
        using var rig = new HeroRig();
        var centre = new Vector3(5f, 0.5f, 5f);
        // The long side is always laid across the direction of the push, so both directions probe
        // a face 2 wide.
        var thing = Thing(rig, centre, scale: alongX ? new Vector3(1f, 1f, 2f) : new Vector3(2f, 1f, 1f));
        // The face is 0.5 from the centre and the post begins at 0.555, so each post stands just
        // ahead of the face and only its sideways place differs.
        var obstacle = alongX
            ? new Vector3(centre.X + 0.575f, 0.25f, centre.Z + across)
            : new Vector3(centre.X + across, 0.25f, centre.Z + 0.575f);
        HeroRig.Box("Post", obstacle, new Vector3(0.04f, 0.5f, 0.04f));
        rig.Hero.ObjectBeingPushed = thing;
        // The last step gives the direction to probe, so no stroke has to be played.
        rig.Hero.LastRootMotionStep = alongX ? new Vector3(0.05f, 0f, 0f) : new Vector3(0f, 0f, 0.05f);

        Assert.True(blocked == rig.Hero.SpaceAheadBlocked(), scenario);
    }

    [Fact]
    public void Triggers_and_the_push_trigger_layer_do_not_block_the_way()
    {
        using var rig = new HeroRig();
        var thing = Thing(rig, new Vector3(5f, 0.5f, 5f));
        // Both boxes stand where the wall of the stop test blocks the way, so only the layer here
        // and the trigger flag below can make the difference.
        HeroRig.Box("Slot of another block", new Vector3(5f, 0.5f, 5.65f), new Vector3(2f, 1f, 0.2f), LayerNames.PushTrigger);
        HeroRig.Box("Volume", new Vector3(5f, 0.5f, 5.65f), new Vector3(2f, 1f, 0.2f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Hero.ObjectBeingPushed = thing;
        rig.Hero.LastRootMotionStep = new Vector3(0f, 0f, 0.05f);

        Assert.False(rig.Hero.SpaceAheadBlocked());
    }

    [Fact]
    public void After_any_stop_the_pushed_objects_scale_is_rounded_to_whole_cells_halves_to_even()
    {
        using var rig = new HeroRig();
        // The scale that counts is this one, from when the thing was made: 0.98 rounds to 1, and
        // the halves 1.5 and 2.5 both go to the even 2.
        var thing = Thing(rig, new Vector3(5f, 0.75f, 5f), scale: new Vector3(0.98f, 1.5f, 2.5f));
        // A changed scale must not be what gets rounded. It would give (1, 1, 2), and the y of 1
        // in place of 2 would fail the check below.
        thing.Transform.LocalScale = new Vector3(1.3f, 1.1f, 2.4f);
        rig.Hero.ObjectBeingPushed = thing;

        rig.Hero.StopMoving(true);

        Assert.Equal(new Vector3(1f, 2f, 2f), thing.Transform.LocalScale);
        Assert.Null(rig.Hero.ObjectBeingPushed);
    }

    [Fact]
    public void Touching_a_player_only_collider_while_an_object_is_in_the_slot_stops_the_push()
    {
        using var rig = new HeroRig();
        var thing = Thing(rig, new Vector3(5f, 0.5f, 5f));
        rig.Hero.ObjectBeingPushed = thing;
        // Frames without the barrier show that the object stays in the slot by itself, so its loss
        // afterwards is due to the contact.
        rig.Host.RunFrames(2);
        Assert.Same(thing, rig.Hero.ObjectBeingPushed);

        // The barrier's near face is at z 0.25, right in front of the hero, so the contact comes
        // without any walking.
        HeroRig.Box("Barrier", new Vector3(0f, 0.6f, 0.35f), new Vector3(1f, 1f, 0.2f), LayerNames.PlayerOnlyCollision);
        rig.Host.RunFrames(2);

        Assert.Null(rig.Hero.ObjectBeingPushed);
    }

    /// <summary>Puts <paramref name="thing"/> in the slot as if the hero had eased in, and starts a stroke by the push clip's event.</summary>
    private static void StartStroke(HeroRig rig, StandInWorldObject thing, Vector3 lastStep)
    {
        // The object and the step must be set before PushActive, which stands in for the clip's
        // event and starts a stroke on what is in the slot.
        rig.Hero.ObjectBeingPushed = thing;
        rig.Hero.LastRootMotionStep = lastStep;
        rig.Hero.PushActive();
        // Fails here if the stroke did not start, so that a test does not go on to stop a push
        // that never began.
        Assert.True(rig.Hero.PushAnimationActualStart);
    }

    /// <summary>The shipped push block, its cell's floor at the rig's floor and its centre at <paramref name="centre"/>.</summary>
    private static PushBlockObject Block(HeroRig rig, Vector3 centre)
    {
        // The root belongs on the floor, one unit below the block's centre: a centre at y 1 puts
        // the root at 0.
        var root = HeroRig.Place("PushBlock", centre with { Y = centre.Y - 1f });
        rig.Host.RunFrames(1);
        // The block component is looked up from the root downwards, and its own transform is the
        // one whose position the tests compare with the centre.
        return root.GetComponentInChildren<PushBlockObject>()!;
    }

    /// <summary>A world object of <paramref name="kind"/> with nothing of its own, whose body the hero can push.</summary>
    private static StandInWorldObject Thing(HeroRig rig, Vector3 at, BaseObject.ObjectType kind = BaseObject.ObjectType.PushBlock, Vector3? scale = null)
    {
        // Holding the lifecycle back keeps the new components from starting before Kind is set.
        // The block ends as the method returns, so the caller gets the thing with the lifecycle
        // running again.
        using (rig.Host.Lifecycle.Suspend())
        {
            var box = HeroRig.Box("Thing", at, scale ?? Vector3.One, LayerNames.Interactive);
            // The body starts kinematic, as a block at rest does, so it stays put until a push
            // frees it.
            box.AddComponent<Rigidbody>().IsKinematic = true;
            var thing = box.AddComponent<StandInWorldObject>();
            thing.Kind = kind;
            return thing;
        }
    }
}
