/*
 * Drives a push block with simulated key presses and checks where it ends up, which sounds and
 * events it raises and what its checkpoint record restores. Block places the prefab and PushFor
 * walks the hero into it; the tests then run frames until the block and the hero have let go of
 * each other, and read the position. HoledFloor swaps the rig's floor for one with a gap and an
 * easer that takes the block in. Cells are one unit wide, and a block standing on the floor has
 * its own transform at height 1, although its root is placed at height 0.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>The shipped push block pushed by the hero's own input: free and blocked cells, holes, its switch and its checkpoint record.</summary>
public sealed class PushBlockTests
{
    // The block starts on the cell centred at (0, 3.5); the hero walks north (+z) into it from the origin.
    private static readonly Vector3 Cell = new(0f, 0f, 3.5f);

    /// <summary>
    /// What lies on the cell north of the block, centred at z 4.5. Nothing has no case in the
    /// switch, so the rig's plain floor is used as it is.
    /// </summary>
    public enum Ahead
    {
        Nothing,
        Wall,
        OtherBlock,
        EdgeOfLevel,
    }

    /// <summary>
    /// The expected z is 4.5 for a push that succeeds, one cell on from 3.5, and 3.5 for a push
    /// that is refused.
    /// </summary>
    [Theory]
    [InlineData(Ahead.Nothing, 4.5f)]
    [InlineData(Ahead.Wall, 3.5f)]
    [InlineData(Ahead.OtherBlock, 3.5f)]
    [InlineData(Ahead.EdgeOfLevel, 3.5f)]
    public void A_push_moves_the_block_one_cell_into_a_free_cell_and_not_at_all_into_a_wall_another_block_or_off_the_level(Ahead ahead, float expectedZ)
    {
        using var rig = new HeroRig();
        switch (ahead)
        {
            case Ahead.Wall:
                // The wall is one unit deep around z 4.5, so it fills the space from 4 to 5 and
                // touches the block's own cell, which ends at 4.
                HeroRig.Box("Wall", new Vector3(0f, 0.75f, 4.5f), new Vector3(3f, 1.5f, 1f));
                break;
            case Ahead.OtherBlock:
                HeroRig.Place("PushBlock", Cell + new Vector3(0f, 0f, 1f));
                break;
            case Ahead.EdgeOfLevel:
                EngineObject.Destroy(rig.Floor);
                // Centred at z -6 and 20 deep, the new floor runs from -16 to 4. The block's cell
                // is therefore the last one with ground under it, and the next one hangs over
                // nothing.
                HeroRig.Box("Floor to the edge", new Vector3(0f, -0.1f, -6f), new Vector3(30f, 0.2f, 20f), LayerNames.Floor);
                break;
        }

        var block = Block(rig, Cell);
        PushFor(rig, block, 28);

        rig.Host.RunUntil(() => !block.IsBeingPushed && rig.Hero.ObjectBeingPushed is null, 200, "the push to end");
        // The extra frames give a block that is still sliding or falling time to show it before
        // the position is read.
        rig.Host.RunFrames(40);
        var at = block.Transform.Position;
        Assert.True(MathF.Abs(at.Z - expectedZ) <= 0.05f, $"{ahead}: the block stands at {at}");
        Assert.Equal(1f, at.Y, 4);
        Assert.Equal(0f, at.X, 4);
        // Whatever the outcome, the body must be kinematic again after the push, or physics could
        // go on moving the block.
        Assert.True(block.ObjectRigidBody!.IsKinematic, $"{ahead}: the block was left loose");
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_block_pushed_over_a_hole_is_eased_in_flush_with_the_floor_raises_the_world_geometry_event_and_is_never_reset_again()
    {
        using var rig = new HeroRig();
        var hole = HoledFloor(rig, holeZ: 4.5f);
        var block = Block(rig, Cell);
        int events = 0;
        BaseObjectController.OnWorldGeometryChangedDelegate += () => events++;

        // Sixty frames is an upper limit here, because PushFor stops as soon as the hole has taken
        // the block.
        PushFor(rig, block, 60);
        rig.Host.RunUntil(() => block.BeingEasedUpon, 200, "the hole to take the block");
        Assert.Null(rig.Hero.ObjectBeingPushed);
        Assert.Contains(rig.Sound.Posts, p => p.EventName == "OBJ_BLOCK_COMPLETE" && p.GameObject == hole.SceneObject);

        rig.Host.RunUntil(() => !block.BeingEasedUpon, 100, "the ease into the hole");
        // The easer ends exactly on the resting place, so the comparison needs no tolerance. The
        // transform drops from height 1 to -1.
        Assert.Equal(new Vector3(0f, -1f, 4.5f), block.Transform.Position);
        Assert.Equal(1, events);
        Assert.False(block.CanResetPosition);
        Assert.False(hole.SceneObject.ActiveSelf, "the full hole stays switched on");
        Assert.Contains(rig.Sound.Posts, p => p.EventName == "OBJ_BLOCK_IMPACT");

        // Its top is floor now: the hero walks over it, and a reset leaves it where it is.
        block.ResetInitialState();
        rig.Host.RunFrames(60);
        Assert.Equal(new Vector3(0f, -1f, 4.5f), block.Transform.Position);
        // The ray starts at height 0.1 and reaches down to -0.3, over the gap where there is no
        // floor slab. A hit on the block shows both that its top is near floor level and that it
        // now lies on one of the two masked layers.
        Assert.True(Physics.Raycast(new Vector3(0f, 0.1f, 4.5f), -Vector3.UnitY, out var hit, 0.4f, LayerMask.GetMask(LayerNames.Floor, LayerNames.NonInteractivePushableLayer)));
        Assert.Same(block.SceneObject, hit.Collider!.SceneObject);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_hidden_block_rises_with_its_spawn_sound_then_sinks_back_to_its_start_with_the_respawn_sound_and_the_switch_re_arms_only_once_it_has_moved()
    {
        using var rig = new HeroRig();
        var block = Block(rig, Cell, hidden: true);
        Assert.False(block.BoxColliderRef!.Enabled);

        // For a block that waits in the floor the first reset is what brings it up. Its collider
        // is off until then.
        block.ResetInitialState();
        rig.Host.RunUntil(() => !block.IsAnimating, 100, "the first rise");
        Assert.Single(rig.Sound.Posts, p => p.EventName == "OBJ_BLOCK_SPAWN");
        Assert.True(block.BoxColliderRef.Enabled);
        // The rise itself must not count as movement; otherwise the event that re-arms the switch
        // could fire before any push.
        Assert.False(block.HasMoved);

        int moved = 0;
        block.OnMovedFromInitialSpot += () => moved++;
        PushFor(rig, block, 36);
        rig.Host.RunUntil(() => moved == 1, 200, "the block to report it has left its start");
        rig.Host.RunUntil(() => !block.IsBeingPushed && rig.Hero.ObjectBeingPushed is null, 200, "the push to end");
        var away = block.Transform.Position;
        // A distance of more than 0.6 makes sure the block is well away from its start, so the
        // reset that follows has something to undo.
        Assert.True(away.Z > Cell.Z + 0.6f, $"the block is at {away}");

        rig.Input.Keys.Clear();
        block.ResetInitialState();
        rig.Host.RunUntil(() => !block.IsAnimating, 200, "the sink and the rise");
        Assert.Equal(new Vector3(Cell.X, 1f, Cell.Z), block.Transform.Position);
        Assert.Single(rig.Sound.Posts, p => p.EventName == "OBJ_BLOCK_RESPAWN");
        // Still one spawn sound in total: the return posts the respawn sound and does not repeat
        // the first one.
        Assert.Single(rig.Sound.Posts, p => p.EventName == "OBJ_BLOCK_SPAWN");
        Assert.False(block.IsBeingPushed);
        // Coming back to the start is not reported as leaving it, so the counter stays at one.
        Assert.Equal(1, moved);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_block_that_starts_in_view_ignores_a_reset_at_its_start_and_still_reports_leaving_it_so_its_switch_re_arms()
    {
        using var rig = new HeroRig();
        var block = Block(rig, Cell);
        int moved = 0;
        block.OnMovedFromInitialSpot += () => moved++;

        // The block already stands at its start and has not been pushed, so the reset must neither
        // animate it nor make a sound.
        block.ResetInitialState();
        rig.Host.RunFrames(40);
        Assert.False(block.IsAnimating);
        Assert.DoesNotContain(rig.Sound.Posts, p => p.EventName is "OBJ_BLOCK_SPAWN" or "OBJ_BLOCK_RESPAWN");

        PushFor(rig, block, 28);
        rig.Host.RunUntil(() => moved == 1, 200, "the block to report it has left its start");
        // The event must fire once for the whole push, so more frames run before the counter is
        // read again.
        rig.Host.RunFrames(80);
        Assert.Equal(1, moved);
    }

    [Fact]
    public void A_respawn_leaves_a_pushed_block_where_it_stands()
    {
        using var rig = new HeroRig();
        var block = Block(rig, Cell);
        PushFor(rig, block, 28);
        rig.Host.RunUntil(() => !block.IsBeingPushed && rig.Hero.ObjectBeingPushed is null, 200, "the push to end");
        var at = block.Transform.Position;
        // Without this check a push that did nothing would let the final comparison pass.
        Assert.NotEqual(new Vector3(Cell.X, 1f, Cell.Z), at);

        GameController.ResetAllEnemiesToStartingPositions();
        rig.Host.RunFrames(40);

        Assert.Equal(at, block.Transform.Position);
        Assert.False(block.IsAnimating);
    }

    /// <summary>
    /// The record holds a position away from the block's start in both rows. With the recessed flag
    /// set, that position is ignored and the block waits at its own cell with the collider off;
    /// with the flag clear, the block moves to the stored position.
    /// </summary>
    [Theory]
    [InlineData("hidden, stored elsewhere", true, true)]
    [InlineData("standing, stored elsewhere", false, false)]
    public void A_checkpoint_record_puts_a_hidden_block_in_the_floor_wherever_it_was_and_a_standing_one_where_it_stood(string scenario, bool recessed, bool expectHidden)
    {
        using var rig = new HeroRig();
        var block = Block(rig, Cell);
        var stored = new Vector3(2f, 1f, 6f);
        var record = new JsonObject
        {
            ["InteractablePushCubeRecessed"] = recessed,
            ["InteractableTrans"] = new JsonObject { ["InteractablePosX"] = stored.X, ["InteractablePosY"] = stored.Y, ["InteractablePosZ"] = stored.Z },
        };

        Assert.True(block.Deserialize(record, false), scenario);
        rig.Host.RunFrames(4);

        Assert.Equal(expectHidden, block.StartInRecessedPostion);
        Assert.Equal(!expectHidden, block.BoxColliderRef!.Enabled);
        Assert.Equal(expectHidden ? new Vector3(Cell.X, 1f, Cell.Z) : stored, block.Transform.Position);
        // The flag must survive a round trip: what Serialize writes matches what was read.
        var written = (JsonObject)block.Serialize();
        Assert.Equal(recessed, written["InteractablePushCubeRecessed"]!.GetValue<bool>());
        // Here the flag is present but is a number instead of a boolean. Deserialize must report
        // that by returning false.
        Assert.False(block.Deserialize(new JsonObject { ["InteractablePushCubeRecessed"] = 3 }, false), "a record without the flag was read");
    }

    [Theory]
    [InlineData(InteractionMode.DisableMode)]
    [InlineData(InteractionMode.UIControlMode)]
    [InlineData(InteractionMode.ObjectInteractionMode)]
    public void No_push_starts_while_the_player_has_no_control_of_the_hero(InteractionMode mode)
    {
        using var rig = new HeroRig();
        var block = Block(rig, Cell);
        rig.Input.Keys.Add(KeyCode.W);
        // The hero is already walking when control is taken away, and W stays held for the 40
        // frames after that, so the mode alone has to prevent the push.
        rig.Host.RunFrames(14);
        GameController.CurrentInteractionMode = mode;
        rig.Host.RunFrames(40);

        Assert.Null(rig.Hero.ObjectBeingPushed);
        Assert.False(rig.Animator.GetBool(PlayerUnit.PushingAnimationName));
        Assert.Equal(new Vector3(Cell.X, 1f, Cell.Z), block.Transform.Position);
    }

    /// <summary>The shipped block on <paramref name="cell"/>'s floor, optionally waiting hidden in it.</summary>
    internal static PushBlockObject Block(HeroRig rig, Vector3 cell, bool hidden = false)
    {
        SceneObject root;
        // The recessed flag is set while the lifecycle is suspended, so it is in place before the
        // block starts up. The two frames afterwards let the block settle into its standing or
        // hidden state.
        using (rig.Host.Lifecycle.Suspend())
        {
            root = HeroRig.Place("PushBlock", cell);
            var block = root.GetComponentInChildren<PushBlockObject>(true)!;
            block.StartInRecessedPostion = hidden;
        }

        rig.Host.RunFrames(2);
        return root.GetComponentInChildren<PushBlockObject>()!;
    }

    /// <summary>Holds W until the hero's first stroke, then <paramref name="frames"/> frames more, and lets go.</summary>
    private static void PushFor(HeroRig rig, PushBlockObject block, int frames)
    {
        rig.Input.Keys.Add(KeyCode.W);
        // The wait also ends if a hole has already taken the block, because then the hero is no
        // longer pushing it and the first condition might not come true again.
        rig.Host.RunUntil(() => (rig.Hero.ObjectBeingPushed == block && rig.Hero.PushAnimationActualStart) || block.BeingEasedUpon, 200, "the first stroke");
        for (int i = 0; i < frames && !block.BeingEasedUpon; i++)
        {
            rig.Host.RunFrames(1);
        }

        rig.Input.Keys.Remove(KeyCode.W);
    }

    /// <summary>The rig's floor with a one-cell hole centred at (0, <paramref name="holeZ"/>), two deep, and its easer.</summary>
    private static PushingBoxEaser HoledFloor(HeroRig rig, float holeZ)
    {
        // Four slabs leave the gap open. With holeZ at 4.5 the south slab runs from z -15 to 4 and
        // the north one from 5 to 15, while the west and east slabs fill z 4 to 5 up to x -0.5 and
        // from x 0.5. Their tops all lie at height 0.
        EngineObject.Destroy(rig.Floor);
        float south = holeZ - 0.5f;
        float north = holeZ + 0.5f;
        HeroRig.Box("Floor south", new Vector3(0f, -0.1f, (south - 15f) / 2f), new Vector3(30f, 0.2f, south + 15f), LayerNames.Floor);
        HeroRig.Box("Floor north", new Vector3(0f, -0.1f, (north + 15f) / 2f), new Vector3(30f, 0.2f, 15f - north), LayerNames.Floor);
        HeroRig.Box("Floor west", new Vector3(-8f, -0.1f, holeZ), new Vector3(15f, 0.2f, 1f), LayerNames.Floor);
        HeroRig.Box("Floor east", new Vector3(8f, -0.1f, holeZ), new Vector3(15f, 0.2f, 1f), LayerNames.Floor);

        using (rig.Host.Lifecycle.Suspend())
        {
            // The trigger reaches from height -1.1 to -0.1, so its top stays just below the
            // surface of the floor.
            var hole = HeroRig.Box("Hole", new Vector3(0f, -0.6f, holeZ), new Vector3(1f, 1f, 1f));
            hole.GetComponent<BoxCollider>()!.IsTrigger = true;
            var rest = new SceneObject("Resting Place");
            rest.Transform.Position = new Vector3(0f, -1f, holeZ);
            var easer = hole.AddComponent<PushingBoxEaser>();
            easer.easePosition = [rest.Transform];
            return easer;
        }
    }
}
