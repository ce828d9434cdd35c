/*
 * Checks how locks act on other scene objects: through ActivationStateObject rules, through a
 * plain list of objects, through a chained trigger over several locks, and by tapping with items
 * in the inventory. The tests build a LightRoom, set private designer fields by name, then flip
 * ObjectUnlocked or call OnObjectSelected and read the result from the target. HiddenLock supplies
 * the gate for most of them and hands it its rules inside a suspended lifecycle. Two tests skip
 * the gate at some point and call ChangeObjectState.ChangeStateBasedOnCriteria directly, to reach
 * cases that flipping a lock doesn't isolate.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

public sealed class LockAndRuleTests
{
    /// <summary>
    /// The columns are the rule type, its undo flag, the target's state at the start, after
    /// unlocking and after locking again. The start state is the opposite of what the rule applies,
    /// so the unlock has to change something. For Enable the target goes from off to on; locking
    /// turns it off again with undo set and leaves it on without.
    /// </summary>
    [Theory]
    [InlineData(BaseLockedObjectActivationType.Enable, true, false, true, false)]
    [InlineData(BaseLockedObjectActivationType.Enable, false, false, true, true)]
    [InlineData(BaseLockedObjectActivationType.Disable, true, true, false, true)]
    [InlineData(BaseLockedObjectActivationType.Disable, false, true, false, false)]
    public void A_rule_switches_its_target_on_unlock_and_undoes_it_on_lock_only_when_it_returns(
        BaseLockedObjectActivationType type, bool undo, bool startsActive, bool afterUnlock, bool afterLock)
    {
        using var room = new LightRoom();
        var target = new SceneObject("Door");
        target.SetActive(startsActive);
        var gate = HiddenLock(room, new ActivationStateObject(target, type, undo));

        gate.ObjectUnlocked = true;
        Assert.Equal(afterUnlock, target.ActiveSelf);

        gate.ObjectUnlocked = false;
        Assert.Equal(afterLock, target.ActiveSelf);
    }

    [Fact]
    public void Activate_rules_call_every_activatable_component_once_per_change_and_record_what_they_applied()
    {
        using var room = new LightRoom();
        var target = new SceneObject("Lamp");
        var first = target.AddComponent<ActivationRecorder>();
        var second = target.AddComponent<ActivationRecorder>();
        // The final argument is the undo flag. It is what makes the later lock call Deactivate and
        // record that as the rule's current type.
        var rule = new ActivationStateObject(target, BaseLockedObjectActivationType.Activate, true);
        var gate = HiddenLock(room, rule);

        gate.ObjectUnlocked = true;
        // Assigning the same value a second time must not run the rule again, which is why both
        // journals still hold a single entry.
        gate.ObjectUnlocked = true;
        Assert.Equal(["activate"], first.Journal);
        Assert.Equal(["activate"], second.Journal);
        Assert.Equal(BaseLockedObjectActivationType.Activate, rule.CurrentBaseLockedObjectActivationType);

        gate.ObjectUnlocked = false;
        Assert.Equal(["activate", "deactivate"], first.Journal);
        Assert.Equal(BaseLockedObjectActivationType.Deactivate, rule.CurrentBaseLockedObjectActivationType);

        // An undo runs at every failure, also when nothing was applied since.
        ChangeObjectState.ChangeStateBasedOnCriteria(false, rule);
        Assert.Equal(["activate", "deactivate", "deactivate"], first.Journal);
    }

    [Fact]
    public void A_rule_that_skips_checkpoint_restores_leaves_its_target_alone_while_one_runs()
    {
        using var room = new LightRoom();
        var target = new SceneObject("Door");
        var rule = new ActivationStateObject(target, BaseLockedObjectActivationType.Disable, true, skipStateChangeOnFileLoad: true);
        // The criteria passed to both calls is true, so the loading flag is the one thing that
        // differs between them. The first call must leave the door standing, and the second, with
        // the flag cleared, must switch it off.
        GameController.MapdataLoading = true;
        ChangeObjectState.ChangeStateBasedOnCriteria(true, rule);
        Assert.True(target.ActiveSelf);

        GameController.MapdataLoading = false;
        ChangeObjectState.ChangeStateBasedOnCriteria(true, rule);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void A_lock_without_rules_switches_its_objects_and_tells_its_chain_listeners_each_change_once()
    {
        using var room = new LightRoom();
        var hidden = new SceneObject("Hidden").AddComponent<HiddenObject>();
        var gate = HiddenLock(room);
        HeroRig.SetDesignerField(gate, "_objectsToActivate", new BaseObject[] { hidden });
        var states = new List<bool>();
        // The listener receives the new lock state. Three assignments follow but the list ends as
        // true, false, because the repeated true is not a change.
        gate.checkChainedDelegate += states.Add;

        gate.ObjectUnlocked = true;
        gate.ObjectUnlocked = true;
        Assert.True(hidden.SceneObject.ActiveSelf);
        gate.ObjectUnlocked = false;

        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.Equal([true, false], states);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_chained_trigger_opens_when_the_last_of_its_locks_opens_and_closes_again_unless_it_stays(bool remainUnlocked, bool openAfterRelock)
    {
        using var room = new LightRoom();
        var door = new SceneObject("Door");
        ChainedLockTrigger chain;
        var locks = new List<HiddenObject>();
        // The whole chain is built inside one suspended scope, so by the time it ends the three
        // locks are already children of the group and the trigger's fields are filled in.
        using (room.Host.Lifecycle.Suspend())
        {
            var group = new SceneObject("Chain");
            for (int i = 0; i < 3; i++)
            {
                var child = new SceneObject($"Lock {i}");
                child.Transform.SetParent(group.Transform);
                locks.Add(child.AddComponent<HiddenObject>());
            }

            chain = group.AddComponent<ChainedLockTrigger>();
            // A Disable rule with undo means that an open chain shows as an inactive door. That is
            // why the last assertion compares with the negated ActiveSelf.
            HeroRig.SetDesignerField(chain, "_activationStateObjects", new[] { new ActivationStateObject(door, BaseLockedObjectActivationType.Disable, true) });
            HeroRig.SetDesignerField(chain, "_remainUnlockedAfterUnlock", remainUnlocked);
        }

        room.Settle(1);
        locks[0].ObjectUnlocked = true;
        locks[1].ObjectUnlocked = true;
        // Two open locks out of three must leave the door untouched.
        Assert.True(door.ActiveSelf);
        locks[2].ObjectUnlocked = true;
        Assert.False(door.ActiveSelf);
        Assert.True(chain.ObjectActivated);

        // Relocking a single lock, and not the last one opened, is enough to close the chain
        // unless it is set to remain unlocked.
        locks[1].ObjectUnlocked = false;
        Assert.Equal(openAfterRelock, !door.ActiveSelf);
    }

    [Theory]
    [InlineData("a key held", 1, true)]
    [InlineData("no key", 0, false)]
    public void Tapping_a_lock_opens_it_with_the_items_it_needs(string scenario, int keys, bool opened)
    {
        using var room = new LightRoom();
        new SceneObject("Inventory").AddComponent<InventoryManager>();
        // The "no key" row adds a count of zero, so both rows run the same steps and differ in the
        // amount held.
        InventoryData.Instance.AddObject(ArtifactTypeData.ArtifactType.BlueKey, keys);
        var gate = HiddenLock(room);
        HeroRig.SetDesignerField(gate, "requiredArtifact", ArtifactTypeData.ArtifactType.BlueKey);
        // With the range check off, the outcome depends on the inventory and not on where the hero
        // stands.
        HeroRig.SetDesignerField(gate, "ignoreWithinRangeCheck", true);

        gate.OnObjectSelected();

        Assert.True(opened == gate.ObjectUnlocked, scenario);
    }

    [Fact]
    public void A_light_lock_is_never_opened_by_tapping_whatever_the_inventory_holds()
    {
        using var room = new LightRoom();
        new SceneObject("Inventory").AddComponent<InventoryManager>();
        InventoryData.Instance.AddObject(ArtifactTypeData.ArtifactType.DoorCubes, 5);
        var gate = room.Lock(3, 3);
        HeroRig.SetDesignerField(gate, "ignoreWithinRangeCheck", true);
        room.Settle(1);

        gate.OnObjectSelected();

        Assert.False(gate.ObjectUnlocked);
        // The count is checked as well, since a refused tap must not use up any of the five items.
        Assert.Equal(5, InventoryManager.GetNumberOfObjectsInInventory(ArtifactTypeData.ArtifactType.DoorCubes));
    }

    /// <summary>
    /// Called without rules, this passes an empty array, which is the "lock without rules" case.
    /// The rules are assigned before the suspended scope ends, so the gate has them when its
    /// lifecycle resumes.
    /// </summary>
    private static HiddenObject HiddenLock(LightRoom room, params ActivationStateObject[] rules)
    {
        HiddenObject gate;
        using (room.Host.Lifecycle.Suspend())
        {
            gate = new SceneObject("Gate").AddComponent<HiddenObject>();
            HeroRig.SetDesignerField(gate, "_activationStateObjects", rules);
        }

        return gate;
    }
}
