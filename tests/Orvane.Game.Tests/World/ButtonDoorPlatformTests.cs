/*
 * Tests the parts that locks and buttons set in motion: floor buttons, a master button, rune
 * doors, barriers and a rising platform. Objects that need designer fields are built while the
 * host's lifecycle is suspended, so those fields are filled before the objects start. Most tests
 * then call the activation methods directly, while the first one moves a hero onto a real button
 * template. Results are read from public state, from the interaction mode and from the names of
 * posted sounds. Interaction mode and the map loading flag are static, so a test that sets the
 * flag must put it back.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>Floor buttons under the hero's feet, puzzle doors and their runes, barriers and rising platforms.</summary>
public sealed class ButtonDoorPlatformTests
{
    private const string PressSound = nameof(SoundIds.ObjectEvents.OBJ_BUTTON_MINOR_TRIGGER);

    /// <summary>
    /// The cases are one step, two steps, and a dead hero. Two steps must still give one press, and
    /// a dead hero must give none and leave the barrier standing.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, true)]
    [InlineData(true, 1, false)]
    public void The_hero_stepping_onto_a_floor_button_presses_it_once_and_its_press_ends_in_the_unlock(bool heroDead, int steps, bool unlocks)
    {
        using var rig = new HeroRig(heroAt: new Vector3(-3f, 0f, 0f));
        var barrier = new SceneObject("Barrier").AddComponent<LockedDoorObject>();
        FloorButton button;
        using (rig.Host.Lifecycle.Suspend())
        {
            var made = SceneObject.Instantiate(GameRun.ShippedLibrary.GetTemplate("FloorButton"), new Vector3(2f, 0f, 0f), Quaternion.Identity);
            button = made.GetComponent<FloorButton>()!;
            // The barrier is tied to the button here, inside the suspended lifecycle. Activating a
            // barrier hides it, which is how the test sees that the unlock has reached it.
            HeroRig.SetDesignerField(button, "_activationStateObjects", new[] { new ActivationStateObject(barrier.SceneObject, BaseLockedObjectActivationType.Activate, false) });
        }

        int presses = 0;
        button.OnFloorPanelActivated += () => presses++;
        rig.Host.RunFrames(4);
        rig.Hero.PlayerDead = heroDead;
        for (int step = 0; step < steps; step++)
        {
            // The hero is set down on the button rather than walked there, and the frames that
            // follow let the contact be noticed.
            rig.Hero.Transform.Position = new Vector3(2f, 0f, 0f);
            rig.Host.RunFrames(4);
            if (!heroDead)
            {
                // The press holds the player's control until its animation ends.
                Assert.True(button.ButtonUnlocking);
                // On the second step ButtonUnlocking is still true from the first press, but
                // control is not taken again.
                Assert.Equal(step == 0 ? InteractionMode.DisableMode : InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
            }

            // These frames let the press animation finish. The hero then leaves the button, so
            // that the next round is a new step onto it.
            rig.Host.RunFrames(32);
            rig.Hero.Transform.Position = new Vector3(-3f, 0f, 0f);
            rig.Host.RunFrames(8);
        }

        Assert.Equal(unlocks, button.ObjectUnlocked);
        Assert.Equal(!unlocks, barrier.SceneObject.ActiveSelf);
        Assert.Equal(unlocks ? 1 : 0, presses);
        Assert.Equal(unlocks ? 1 : 0, rig.Sound.PostedNames.Count(n => n == PressSound));
        if (!heroDead)
        {
            Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        }

        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_master_button_waits_for_all_its_floor_buttons_then_lights_and_unlocks_at_the_end_of_its_press()
    {
        using var room = new LightRoom();
        var buttons = new FloorButton[3];
        MasterFloorButton master;
        using (room.Host.Lifecycle.Suspend())
        {
            for (int i = 0; i < buttons.Length; i++)
            {
                buttons[i] = new SceneObject($"Button {i}").AddComponent<FloorButton>();
            }

            master = new SceneObject("Master").AddComponent<MasterFloorButton>();
            HeroRig.SetDesignerField(master, "_floorButtons", buttons);
        }

        room.Settle(2);
        // Button 0 gets both the quickload and the completed press yet adds only one to the count,
        // so with button 1 the total is 2 and not 3.
        buttons[0].QuickloadActivation();
        buttons[0].OnButtonDepressionComplete();
        buttons[1].OnButtonDepressionComplete();
        Assert.Equal(2, master.NumberOfFloorButtonsActivated);
        Assert.False(master.AllFloorButtonsDown);

        buttons[2].OnButtonDepressionComplete();
        Assert.True(master.AllFloorButtonsDown);
        // Activation only starts the press: it takes control and plays the sound. The unlock and
        // the return of control wait for the depression to complete, which the test reports by
        // hand below.
        master.ActivateObject();
        Assert.False(master.ObjectUnlocked);
        Assert.Equal(InteractionMode.DisableMode, GameController.CurrentInteractionMode);
        Assert.Contains(nameof(SoundIds.ObjectEvents.OBJ_BUTTON_MAJOR_TRIGGER), room.Sound.PostedNames);

        master.OnButtonDepressionComplete();
        Assert.True(master.ObjectUnlocked);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Theory]
    [InlineData(1, nameof(SoundIds.ObjectEvents.OBJ_DOOR_1_OPEN))]
    [InlineData(2, nameof(SoundIds.ObjectEvents.OBJ_DOOR_2_OPEN))]
    [InlineData(3, nameof(SoundIds.ObjectEvents.OBJ_DOOR_3_OPEN))]
    public void A_puzzle_door_opens_once_with_the_sound_of_its_number_of_rune_layouts_and_the_exit_stinger(int layouts, string sound)
    {
        using var room = new LightRoom();
        var door = Door(room, layouts);
        Assert.Equal([false], door.ActivatedRune);

        // The second call must add nothing, so the list below holds each sound once, with the
        // door's own before the stinger.
        door.ActivateObject();
        door.ActivateObject();
        Assert.True(door.DoorActivated);
        Assert.True(door.GetOneShotVariable());
        Assert.Equal([true], door.ActivatedRune);
        Assert.Equal([sound, nameof(SoundIds.TransitionStingers.MMUS_STNG_ROOM_EXIT)], room.Sound.PostedNames);
    }

    /// <summary>
    /// Each true lights the next dark rune and each false darkens the last lit one. So true, true,
    /// false ends with one lit, a false with none lit changes nothing, and a fourth true has no
    /// rune left to light. In the last row the door is opened before the final false, and both
    /// runes stay lit.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, false, new[] { true, false, false })]
    [InlineData(new[] { true, true }, false, new[] { true, true, false })]
    [InlineData(new[] { true, true, false }, false, new[] { true, false, false })]
    [InlineData(new[] { false }, false, new[] { false, false, false })]
    [InlineData(new[] { true, true, true, true }, false, new[] { true, true, true })]
    [InlineData(new[] { true, true, false }, true, new[] { true, true, false })]
    public void A_puzzle_door_lights_a_rune_per_open_lock_and_darkens_the_last_only_while_it_is_shut(bool[] changes, bool openFirst, bool[] lit)
    {
        using var room = new LightRoom();
        var door = Door(room, 3);
        door.EnableRunesOnDoors(3);
        // The door has no layout for four locks, so this request leaves the three-lock layout in
        // place: 3 states and 6 animators, two for each lock.
        door.EnableRunesOnDoors(4);
        Assert.Equal(3, door.ActivatedRune.Count);
        Assert.Equal(6, door.RuneAnimators.Count);
        for (int i = 0; i < changes.Length; i++)
        {
            // The door opens just before the last change, so that change alone meets an open door.
            if (openFirst && i == changes.Length - 1)
            {
                door.ActivateObject();
            }

            door.UpdateRuneState(changes[i]);
        }

        Assert.Equal(lit, door.ActivatedRune);
    }

    [Fact]
    public void A_chain_of_three_locks_shows_three_runes_on_its_door_lights_one_per_open_lock_and_opens_it_with_the_third()
    {
        using var room = new LightRoom();
        LockedDoor door;
        var locks = new HiddenObject[3];
        using (room.Host.Lifecycle.Suspend())
        {
            // Door suspends the lifecycle itself, so the two suspensions are nested here. The
            // door, the chain and its locks are all made before the outer one ends.
            door = Door(room, 3);
            var chain = new SceneObject("Chain").AddComponent<ChainedLockTrigger>();
            for (int i = 0; i < locks.Length; i++)
            {
                locks[i] = new SceneObject($"Lock {i}").AddComponent<HiddenObject>();
                // Being a child is the only link made here between a lock and the chain, so this
                // has to be done before the chain starts.
                locks[i].Transform.SetParent(chain.Transform, false);
            }

            HeroRig.SetDesignerField(chain, "_activationStateObjects", new[] { new ActivationStateObject(door.SceneObject, BaseLockedObjectActivationType.Activate, false) });
        }

        room.Settle(2);
        // The test never asks for the runes itself: the chain has set the door to three, one for
        // each lock below it.
        Assert.Equal(3, door.ActivatedRune.Count);
        locks[0].ObjectUnlocked = true;
        locks[1].ObjectUnlocked = true;
        Assert.Equal([true, true, false], door.ActivatedRune);
        Assert.False(door.DoorActivated);

        // Closing a lock again takes one rune away while the door is still shut. With the second
        // and third locks then open, all three count and the door opens.
        locks[1].ObjectUnlocked = false;
        Assert.Equal([true, false, false], door.ActivatedRune);
        locks[1].ObjectUnlocked = true;
        locks[2].ObjectUnlocked = true;
        Assert.True(door.DoorActivated);
        Assert.Equal([true, true, true], door.ActivatedRune);
    }

    [Fact]
    public void Doors_without_runes_open_silently_and_a_restored_open_door_opens_without_a_sound()
    {
        using var room = new LightRoom();
        // With no rune layouts there is neither a door sound nor an exit stinger.
        var plain = Door(room, 0);
        plain.ActivateObject();
        Assert.True(plain.DoorActivated);
        Assert.Empty(room.Sound.PostedNames);

        var saved = Door(room, 2);
        // The flag stands for a load in progress while the saved value is set, and under it the
        // door opens in silence. It is static, so it is cleared straight after.
        GameController.MapdataLoading = true;
        saved.SetOneShotVariable(true);
        GameController.MapdataLoading = false;
        Assert.True(saved.DoorActivated);
        Assert.Empty(room.Sound.PostedNames);

        // A closed puzzle door stays marked as opened: it opens no second time.
        saved.DeactivateObject();
        saved.ActivateObject();
        Assert.Empty(room.Sound.PostedNames);
    }

    [Theory]
    [InlineData(BaseLockedObjectActivationType.Activate, false)]
    [InlineData(BaseLockedObjectActivationType.Deactivate, true)]
    public void A_barrier_vanishes_when_activated_and_stands_again_when_deactivated_or_reset(BaseLockedObjectActivationType last, bool standing)
    {
        using var room = new LightRoom();
        var barrier = new SceneObject("Barrier").AddComponent<LockedDoorObject>();
        var rule = new ActivationStateObject(barrier.SceneObject, BaseLockedObjectActivationType.Activate, true);
        // With this rule a true criterion activates the barrier, which hides it, and a false one
        // deactivates it, which shows it again.
        ChangeObjectState.ChangeStateBasedOnCriteria(true, rule);
        Assert.False(barrier.SceneObject.ActiveSelf);
        ChangeObjectState.ChangeStateBasedOnCriteria(last == BaseLockedObjectActivationType.Activate, rule);
        Assert.Equal(standing, barrier.SceneObject.ActiveSelf);

        // The reset must leave the barrier standing whichever state the last call left it in.
        barrier.ResetInitialState();
        Assert.True(barrier.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Zero stands for a full rise without turning back. The other two stop the rise early and
    /// late, to show that the way down starts from the height reached.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(24)]
    public void A_platform_rises_by_its_offset_and_sinking_midway_turns_back_from_where_it_is(int risingFrames)
    {
        using var room = new LightRoom();
        RecessedObject platform;
        using (room.Host.Lifecycle.Suspend())
        {
            var made = new SceneObject("Platform");
            made.Transform.LocalPosition = new Vector3(3f, 0.5f, 3f);
            platform = made.AddComponent<RecessedObject>();
        }

        room.Settle(1);
        platform.ActivateObject();
        Assert.True(platform.GetOneShotVariable());
        if (risingFrames == 0)
        {
            room.Settle(40);
            // The platform starts at 0.5 and rises by 1, as no offset is set here. The elapsed
            // time stops at 1 although more frames follow.
            Assert.Equal(1.5f, platform.Transform.LocalPosition.Y, 4);
            Assert.Equal(1.0f, platform.ElapsedMovementTimeSeconds, 4);
            return;
        }

        room.Settle(risingFrames);
        float reached = platform.Transform.LocalPosition.Y;
        // The bounds make sure that the platform is truly between its ends, as otherwise the turn
        // back would prove nothing.
        Assert.InRange(reached, 0.51f, 1.49f);
        platform.DeactivateObject();
        room.Host.RunFrames(1);
        // One frame is enough to be lower than before, so the platform neither finishes its rise
        // nor jumps to an end first.
        Assert.True(platform.Transform.LocalPosition.Y < reached, "the platform did not turn back");

        // Back at the start after about as long as it rose.
        room.Settle(risingFrames + 2);
        Assert.Equal(0.5f, platform.Transform.LocalPosition.Y, 4);
        // The elapsed time runs back down with the platform and stops at exactly 0.
        Assert.Equal(0f, platform.ElapsedMovementTimeSeconds);
    }

    /// <summary>
    /// Builds a door with one rune layout for each lock count from 1 up to the number given. Layout
    /// n holds (n + 1) * 2 inactive runes, so three layouts have 2, 4 and 6. Zero gives an empty
    /// array and so a door without runes.
    /// </summary>
    private static LockedDoor Door(LightRoom room, int layouts)
    {
        using (room.Host.Lifecycle.Suspend())
        {
            var made = new SceneObject("Door");
            var door = made.AddComponent<LockedDoor>();
            var groups = new LockedDoor.RuneGroup[layouts];
            for (int n = 0; n < layouts; n++)
            {
                var runes = new SceneObject?[(n + 1) * 2];
                for (int i = 0; i < runes.Length; i++)
                {
                    runes[i] = new SceneObject($"Rune {n}.{i}");
                    runes[i]!.SetActive(false);
                }

                groups[n] = new LockedDoor.RuneGroup { runeRef = runes };
            }

            HeroRig.SetDesignerField(door, "_RuneGroup", groups);
            // Returning from inside the using block ends this suspension only after the rune
            // groups are set.
            return door;
        }
    }
}
