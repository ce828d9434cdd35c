/*
 * Checks how a turning room section carries what stands on it, building a headless RotatorRig for
 * each case and driving it with a scripted pointer. Turns go through rig.Turn, which presses,
 * waits for the rotation to start, sweeps in twelve steps and by default lets go and waits for the
 * room to rise. With release: false it returns while the button is still held, so a test can
 * inspect the middle of a turn before ending it. The interaction mode and the lanterns held dark
 * are read from GameController, which is shared state outside the rig.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

public sealed class RoomRotatorTests
{
    /// <summary>
    /// Sweeps to 80 degrees and lets go, so the section must snap the last 10 by itself. Relative
    /// to the centre, the hero goes from (0, 0, 1) to (1, 0, 0) and the block from (-1, 0, 0) to
    /// (0, 0, 1). The second half checks that everything done for the carry is undone.
    /// </summary>
    [Fact]
    public void A_quarter_turn_carries_the_hero_and_a_block_round_the_centre_and_lets_them_go_where_the_room_left_them()
    {
        // The hero stands a tile north of the centre; a block a tile west.
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 5));
        // Kept before the turn, because the hero is moved under the section while it turns and
        // must come back to this same parent.
        var heroParent = rig.Hero.Transform.Parent;
        var block = Block(rig, RotatorRig.CellCentre(3, 4));
        rig.Host.RunFrames(2);
        // A room that is not activated does not start a turn, so a failure here is clearer than
        // running out of frames inside Turn.
        Assert.True(rig.Rotator.Activated, "the hero on the platform did not activate the room");

        var heroBefore = rig.Hero.Transform.Position;
        rig.Turn(0f, 80f);

        // Yaw +90 turns north into east and west into north.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), rig.Rotator.Transform.LocalRotation) < 1e-3f, $"room at {rig.Rotator.Transform.LocalEulerAngles}");
        AssertAt(RotatorRig.Centre + new Vector3(1f, 0f, 0f), rig.Hero.Transform.Position, "hero");
        AssertAt(RotatorRig.Centre + new Vector3(0f, 0.5f, 1f), block.Transform.Position, "block");
        // AssertAt ignores height, so the hero's is compared with the one it had before the turn.
        Assert.True(MathF.Abs(rig.Hero.Transform.Position.Y - heroBefore.Y) < 1e-3f, $"the hero ended at height {rig.Hero.Transform.Position.Y}");
        // The section also moves vertically in a turn; zero means it has come all the way back up.
        Assert.Equal(0f, rig.Rotator.Transform.LocalPosition.Y);

        // Let go: back under their own parents, nothing carried, the player in control.
        Assert.Same(heroParent, rig.Hero.Transform.Parent);
        Assert.Null(block.Transform.Parent);
        Assert.Empty(rig.Riders.ConnectedItems);
        Assert.Null(rig.Rotator.BoxObjectAttached);
        // The rig builds the rider sphere with radius 2.2, but between turns it rests at zero.
        Assert.Equal(0f, rig.Sphere.Radius);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Holds the turn open at 60 degrees and sweeps on to 74, two degrees a frame. Riding without
    /// slipping means the hero's local position on the section stays put while its world position
    /// goes round.
    /// </summary>
    [Fact]
    public void While_it_turns_the_hero_rides_without_slipping_and_the_camera_target_holds_still()
    {
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 5));
        var target = rig.Hero.CameraTarget!;
        var targetParent = target.Parent;
        rig.Turn(0f, 60f, release: false);

        Assert.Same(rig.Rotator.Transform, rig.Hero.Transform.Parent);
        // The camera target is taken out of the hierarchy for the turn; left under the hero it
        // would swing round with the section.
        Assert.Null(target.Parent);
        var local = rig.Hero.Transform.LocalPosition;
        var targetAt = target.Position;
        for (int i = 0; i < 8; i++)
        {
            rig.Input.MousePosition = rig.PointerAt(60f + (i * 2f));
            rig.Host.RunFrames(1);
            AssertAt(local, rig.Hero.Transform.LocalPosition, $"hero on the section, frame {i}");
            // Compared exactly, without a tolerance: nothing may move the detached target at all.
            Assert.Equal(targetAt, target.Position);
        }

        rig.Input.MouseHeld = false;
        rig.WaitUntilIdle();
        Assert.Same(targetParent, target.Parent);
    }

    /// <summary>
    /// A sweep of 30 is nearer 0 than 90, and 50 is nearer 90. Of the larger sweeps, -60 rounds to
    /// -90, which is yaw 270, and 140 is 40 from 180 but 50 from 90, so it goes on to 180.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(50f, 90f)]
    [InlineData(-60f, 270f)]
    [InlineData(140f, 180f)]
    public void A_released_room_snaps_to_the_nearest_quarter_and_the_hero_stands_where_that_quarter_puts_it(float sweep, float endYaw)
    {
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 5));
        rig.Turn(0f, sweep);

        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, endYaw, 0f), rig.Rotator.Transform.LocalRotation) < 1e-3f, $"swept {sweep}: room at {rig.Rotator.Transform.LocalEulerAngles.Y}");
        // Yaw runs from north towards east, so x takes the sine and z the cosine: 270 degrees
        // gives (-1, 0, 0), a tile west of the centre.
        float radians = endYaw * MathF.PI / 180f;
        AssertAt(RotatorRig.Centre + new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)), rig.Hero.Transform.Position, "hero");
    }

    [Fact]
    public void The_lantern_of_the_room_goes_dark_for_the_turn_and_re_measures_past_the_turned_walls_onto_the_lock()
    {
        // The lantern stands west of the section facing east along its middle row, which two wall blocks close; a
        // quarter turn stands them north and south of the centre and the beam reaches the lock east of the section.
        RotatableLightObject lantern = null!;
        LightLockObject lockObject = null!;
        // The rig's constructor runs this callback before its first frames, so both variables are
        // set by the time it returns.
        using var rig = new RotatorRig(RotatorRig.CellCentre(4, 5), room =>
        {
            lantern = room.Place<RotatableLightObject>("Lantern", 1, 4, 90f);
            lockObject = room.Place<LightLockObject>("LightLock", 7, 4, 0f);
            // Both walls hang under the section, not the room root, so they turn with it: offsets
            // (-1, 0, 0) and (1, 0, 0) become (0, 0, 1) and (0, 0, -1), which clears the middle
            // row.
            room.Wall(3, 4, room.Rotator.Transform);
            room.Wall(5, 4, room.Rotator.Transform);
        });
        rig.Host.RunFrames(40);
        Assert.Contains(lantern, rig.Rotator.LightSourcesToPowerDown);
        // The length counts cells from the lantern's column to whatever stops the beam: 3 - 1 = 2
        // at the first wall, and after the turn 7 - 1 = 6 at the lock.
        Assert.Equal(2, lantern.CurrentLightBeamLength);
        Assert.False(lockObject.ObjectUnlocked);

        rig.Turn(0f, 70f, release: false);
        Assert.False(lantern.poweredOn);
        // The dictionary remembers which lanterns to relight and holds a count for each, 1 for
        // this single turn. The entry must be gone once the lantern is lit again.
        Assert.Equal(1, GameController.Instance.BaseLightObjectsToTurnOnWhenRotatorCompletes[lantern]);
        rig.Input.MouseHeld = false;
        rig.WaitUntilIdle();
        rig.Host.RunFrames(40);

        Assert.True(lantern.poweredOn);
        Assert.Equal(6, lantern.CurrentLightBeamLength);
        Assert.True(lockObject.ObjectUnlocked, "the lock did not light");
        Assert.Empty(GameController.Instance.BaseLightObjectsToTurnOnWhenRotatorCompletes);
        Assert.True(lantern.LightBeamCollider!.IsTrigger);
    }

    /// <summary>
    /// The turn must be refused before anything changes hands: no rotation, no change of mode, and
    /// a block that still has no parent.
    /// </summary>
    [Fact]
    public void A_block_standing_half_off_the_room_refuses_the_turn_and_nothing_stays_carried()
    {
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 5));

        // Its centre 1.6 from the room's: 1.6 + 1.0 is not below 2.2 + 0.3.
        var block = Block(rig, RotatorRig.Centre + new Vector3(-1.6f, 0f, 0f));
        // Pressed by hand instead of through rig.Turn, which waits for the rotation to start and
        // would run out of frames here.
        rig.Input.MousePosition = rig.PointerAt(0f);
        rig.Input.MouseHeld = true;
        rig.Host.RunFrames(10);

        Assert.False(rig.Rotation.IsRotating);
        Assert.False(rig.Rotator.Turning);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Equal(0f, rig.Sphere.Radius);
        Assert.Null(block.Transform.Parent);
        Assert.Empty(rig.Riders.ConnectedItems);
        Assert.Equal(Quaternion.Identity, rig.Rotator.Transform.LocalRotation);
    }

    /// <summary>
    /// The enemy stands 1.9 south of the centre, past the section's edge at 1.5 but inside the
    /// rider sphere's 2.2. Unlike the block in the refusal test, it does not stop the turn but is
    /// taken along.
    /// </summary>
    [Fact]
    public void An_enemy_half_on_the_room_is_carried_paused_and_walks_again_after_the_rise()
    {
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 5));
        var enemy = Enemy(rig, RotatorRig.Centre + new Vector3(0f, 0f, -1.9f));
        rig.Host.RunFrames(2);

        rig.Turn(0f, 70f, release: false);
        Assert.Contains(enemy, rig.Rotator.EnemyAttachedBaseUnitList);
        // Being paused shows as a disabled navigation agent, which must be enabled again after the
        // rise.
        Assert.False(enemy.NavMeshAgent!.Enabled);
        rig.Input.MouseHeld = false;
        rig.WaitUntilIdle();
        rig.Host.RunFrames(2);

        // South of the centre turned a quarter is west of it, on the floor outside the section.
        AssertAt(RotatorRig.Centre + new Vector3(-1.9f, 0f, 0f), enemy.Transform.Position, "enemy");
        Assert.True(enemy.NavMeshAgent.Enabled);
        Assert.Null(enemy.Transform.Parent);
        Assert.Empty(rig.Rotator.EnemyAttachedBaseUnitList);
    }

    /// <summary>
    /// Interrupts the turn after the button is let go but before the room has come to rest, when
    /// the hero, the lantern and the section are all still held.
    /// </summary>
    [Fact]
    public void A_respawn_during_a_turn_puts_the_room_back_and_leaves_nothing_held()
    {
        RotatableLightObject lantern = null!;
        using var rig = new RotatorRig(RotatorRig.CellCentre(4, 5), room => lantern = room.Place<RotatableLightObject>("Lantern", 1, 4, 90f));
        var heroParent = rig.Hero.Transform.Parent;
        rig.Turn(0f, 70f, release: false);
        rig.Input.MouseHeld = false;
        // Three frames after the release the room is still settling, which CanRotate being false
        // confirms.
        rig.Host.RunFrames(3);
        Assert.False(rig.Rotation.CanRotate);
        Assert.False(lantern.poweredOn);

        GameController.ResetAllEnemiesToStartingPositions();
        rig.Host.RunFrames(40);

        // The room goes back to where it started, not on to the 90 degrees it was about to snap
        // to.
        Assert.Equal(Quaternion.Identity, rig.Rotator.Transform.LocalRotation);
        Assert.Equal(0f, rig.Rotator.Transform.LocalPosition.Y);
        Assert.False(rig.Rotator.Turning);
        Assert.True(rig.Rotation.CanRotate);
        Assert.Same(heroParent, rig.Hero.Transform.Parent);
        Assert.True(lantern.poweredOn);
        Assert.Empty(GameController.Instance.BaseLightObjectsToTurnOnWhenRotatorCompletes);
        Assert.Equal(0f, rig.Sphere.Radius);

        // And the room can be turned again.
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        // A full second turn shows that no leftover state blocks the room. Player control is set
        // just before it, so this part does not depend on the mode the respawn leaves behind.
        rig.Turn(0f, 80f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), rig.Rotator.Transform.LocalRotation) < 1e-3f);
    }

    /// <summary>
    /// Each case takes control away at 60 degrees. The room must still finish its snap to 90 and
    /// set the hero down, without putting player control back over the mode that interrupted it.
    /// </summary>
    [Theory]
    [InlineData("a dialog")]
    [InlineData("a level load")]
    [InlineData("the hero's death")]
    public void Whatever_takes_the_hand_mid_turn_ends_the_turn_cleanly_and_keeps_its_mode(string what)
    {
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 5));
        rig.Turn(0f, 60f, release: false);

        var expected = TakeTheHand(rig, what);
        // The mouse button is still held here, so the wait ends only if the interruption itself
        // makes the room let go.
        rig.WaitUntilIdle();

        Assert.Equal(expected, GameController.CurrentInteractionMode);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), rig.Rotator.Transform.LocalRotation) < 1e-3f);
        Assert.Equal(0f, rig.Rotator.Transform.LocalPosition.Y);
        Assert.Empty(rig.Riders.ConnectedItems);
        Assert.NotSame(rig.Rotator.Transform, rig.Hero.Transform.Parent);

        // The hero stands where the room put it, on its floor, not inside a wall or under the floor.
        AssertAt(RotatorRig.Centre + new Vector3(1f, 0f, 0f), rig.Hero.Transform.Position, "hero");
        Assert.True(MathF.Abs(rig.Hero.Transform.Position.Y) < 0.05f, $"the hero at height {rig.Hero.Transform.Position.Y}");

        // While the hand is taken, a tap or the gamepad does not start a turn.
        rig.Rotator.OnObjectSelected();
        rig.Host.RunFrames(4);
        Assert.False(rig.Rotator.Turning);
    }

    /// <summary>
    /// Leaving the platform must undo what standing on it gave: activation, a place in the actively
    /// rendered list, and the hero's light protection.
    /// </summary>
    [Fact]
    public void Stepping_off_the_platform_rests_the_room_and_clears_the_heros_light_protection()
    {
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 5));
        Assert.Contains(rig.Rotator, GameController.Instance.ActivelyRenderedBaseObjectsList);
        // Set by hand, so that stepping off has something to clear.
        rig.Hero.ProtectedByLight = true;

        // Cell (4, 7) has its centre at z = 7.5, beyond the platform, which ends at z = 6.
        rig.Hero.Transform.Position = RotatorRig.CellCentre(4, 7);
        rig.Host.RunFrames(2);

        Assert.False(rig.Rotator.Activated);
        Assert.False(rig.Hero.ProtectedByLight);
        Assert.DoesNotContain(rig.Rotator, GameController.Instance.ActivelyRenderedBaseObjectsList);
        rig.Rotator.OnObjectSelected();
        rig.Host.RunFrames(4);
        Assert.False(rig.Rotator.Turning);
    }

    /// <summary>
    /// Ids go up by two from the platform's own and wrap after 08: 07 gives 9 - 8 = 01 and then 03,
    /// while 08 gives 02.
    /// </summary>
    [Theory]
    [InlineData("07", new[] { "07", "01", "03" })]
    [InlineData("08", new[] { "08", "02" })]
    [InlineData("02", new[] { "02", "04", "06" })]
    public void The_rooms_one_platform_drives_sound_a_step_apart_from_its_own_id(string platformId, string[] expected)
    {
        // The hero starts off the platform, so stepping on later meets the complete list of
        // rotators and the new id.
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 7));
        var rotators = new RoomRotatorObject?[expected.Length];
        rotators[0] = rig.Rotator;
        for (int i = 1; i < rotators.Length; i++)
        {
            rotators[i] = new SceneObject($"Other Room {i}").AddComponent<RoomRotatorObject>();
        }

        Orvane.Game.Tests.Characters.HeroRig.SetDesignerField(rig.Platform, "_rotatorReference", rotators);
        rig.Platform.SFXID = platformId;
        rig.Hero.Transform.Position = RotatorRig.CellCentre(4, 5);
        rig.Host.RunFrames(2);

        Assert.Equal(expected, rotators.Select(r => r!.SFXID));
        Assert.All(rotators, r => Assert.True(r!.Activated));
    }

    /// <summary>
    /// The lantern is a child of the section at offset (-1, 0, -1), facing north. A quarter turn
    /// takes it to (-1, 0, 1), facing east, and it must be dark on the way and lit at the end.
    /// </summary>
    [Fact]
    public void A_lantern_standing_on_the_section_turns_with_it_goes_dark_for_the_turn_and_relights_after()
    {
        RotatableLightObject lantern = null!;
        using var rig = new RotatorRig(RotatorRig.CellCentre(4, 5), room => lantern = room.Place<RotatableLightObject>("Lantern", 3, 3, 0f, room.Rotator.Transform));
        rig.Host.RunFrames(40);
        Assert.True(lantern.poweredOn);

        rig.Turn(0f, 70f, release: false);
        Assert.False(lantern.poweredOn);
        rig.Input.MouseHeld = false;
        rig.WaitUntilIdle();
        rig.Host.RunFrames(40);

        // South-west of the centre turned a quarter is north-west, facing east.
        AssertAt(RotatorRig.Centre + new Vector3(-1f, 0f, 1f), lantern.Transform.Position, "lantern");
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), lantern.Transform.Rotation) < 1e-3f);
        Assert.True(lantern.poweredOn, "the carried lantern stayed dark");
        Assert.True(lantern.CurrentLightBeamLength > 0);
        Assert.Empty(GameController.Instance.BaseLightObjectsToTurnOnWhenRotatorCompletes);
    }

    /// <summary>
    /// The room keeps the lantern as a dictionary key during the turn. Destroying it mid-turn must
    /// neither leave that key behind nor log an error when the room comes to relight its lanterns.
    /// </summary>
    [Fact]
    public void A_lantern_destroyed_while_the_room_holds_it_down_is_not_left_counted()
    {
        RotatableLightObject lantern = null!;
        using var rig = new RotatorRig(RotatorRig.CellCentre(4, 5), room => lantern = room.Place<RotatableLightObject>("Lantern", 1, 4, 90f));
        rig.Turn(0f, 70f, release: false);
        Assert.True(GameController.Instance.BaseLightObjectsToTurnOnWhenRotatorCompletes.ContainsKey(lantern));

        EngineObject.Destroy(lantern.SceneObject);
        // One frame passes with the lantern gone and the turn still held, before the release.
        rig.Host.RunFrames(1);
        rig.Input.MouseHeld = false;
        rig.WaitUntilIdle();

        Assert.Empty(GameController.Instance.BaseLightObjectsToTurnOnWhenRotatorCompletes);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_platform_with_a_walk_destination_sends_the_hero_there_on_a_scripted_walk()
    {
        using var rig = new RotatorRig(heroAt: RotatorRig.CellCentre(4, 7));
        var destination = new SceneObject("Walk Here").Transform;
        destination.Position = RotatorRig.Centre;
        Orvane.Game.Tests.Characters.HeroRig.SetDesignerField(rig.Platform, "_walkDestinationPoint", destination);

        // Cell (3, 5) is on the platform but away from its centre, so the destination differs from
        // where the hero already stands.
        rig.Hero.Transform.Position = RotatorRig.CellCentre(3, 5);
        rig.Host.RunFrames(2);

        Assert.Same(destination, rig.Hero.PathFindingDestination);
    }

    /// <summary>
    /// Returns the mode expected to remain after the interruption. The dialog case sets its mode
    /// directly; the other two set a flag and leave it to the game to arrive at DisableMode.
    /// </summary>
    private static InteractionMode TakeTheHand(RotatorRig rig, string what)
    {
        switch (what)
        {
            case "a dialog":
                GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
                return InteractionMode.UIControlMode;
            case "a level load":
                GameController.LoadingLevel = true;
                return InteractionMode.DisableMode;
            default:
                rig.Hero.PlayerDead = true;
                return InteractionMode.DisableMode;
        }
    }

    /// <summary>
    /// The block has no parent, which the tests rely on when they check that it was let go. It is
    /// raised by 0.5, half its height, to stand on the floor at y = 0.
    /// </summary>
    private static SceneObject Block(RotatorRig rig, Vector3 at)
    {
        var block = new SceneObject("Block") { Layer = LayerMask.NameToLayer(LayerNames.NonInteractivePushableLayer) };
        block.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1f, 0.9f);
        block.AddComponent<Rigidbody>().IsKinematic = true;
        return block;
    }

    private static RiderUnit Enemy(RotatorRig rig, Vector3 at)
    {
        // Suspended so that the whole hierarchy, down to the trigger capsule two levels below the
        // unit, is in place before its components wake.
        using (rig.Host.Lifecycle.Suspend())
        {
            int layer = LayerMask.NameToLayer(LayerNames.Enemy);
            var root = new SceneObject("Enemy") { Layer = layer };
            root.Transform.Position = at;
            root.AddComponent<NavigationAgent>();
            var unit = root.AddComponent<RiderUnit>();
            var body = new SceneObject("Body") { Layer = layer };
            body.Transform.SetParent(root.Transform, false);
            var sensor = new SceneObject("Collider") { Layer = layer };
            sensor.Transform.SetParent(body.Transform, false);
            var capsule = sensor.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            // Centre 0.6 and height 1.2 make the capsule reach from the floor to y = 1.2.
            capsule.Center = new Vector3(0f, 0.6f, 0f);
            capsule.Radius = 0.3f;
            capsule.Height = 1.2f;
            return unit;
        }
    }

    /// <summary>
    /// Compares x and z to within 1e-4 and leaves height out, so tests that care about height check
    /// it themselves.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-4f && MathF.Abs(expected.Z - actual.Z) < 1e-4f, $"{what} at {actual}, expected {expected}");
    }

    /// <summary>A unit standing in for an enemy: it only needs to be paused and resumed.</summary>
    private sealed class RiderUnit : BaseUnit
    {
        public override UnitType GetUnitType() => UnitType.Pawn;

        /// <summary>
        /// Does nothing, like the trigger callback below, so the pausing and resuming the test sees
        /// does not come from this class.
        /// </summary>
        public override void OnUnitReachedDestination()
        {
        }

        protected override void OnTriggerExit(Collider other)
        {
        }
    }
}
