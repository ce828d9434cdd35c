/*
 * Exercises the game controller's level-wide work in a small light room: switching lanterns,
 * hiding items already held, stepping the gamepad selection, and restoring a window from its
 * checkpoint record. Each test places its objects, lets the room settle so they are ready, then
 * calls the controller or the object directly. The controller's lists are checked along with the
 * objects, since both must agree.
 */
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Tests.Characters;
using Orvane.Game.Tests.World;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class ControllerLevelTests
{
    [Fact]
    public void Switching_all_lights_reaches_every_lantern_and_no_mirror()
    {
        using var room = new LightRoom();
        var first = room.Lantern(1, 1, 90f);
        var second = room.Lantern(1, 3, 90f);
        var mirror = room.Mirror(5, 5, 0f);
        room.Settle();

        GameController.ChangeStateOfAllLightsInScene(false);
        Assert.False(first.poweredOn);
        Assert.False(second.poweredOn);
        // The list comparison is ordered, so the lanterns must stand in the order they were
        // placed, with the mirror absent.
        Assert.Equal([first, second], GameController.LanternListCurrentLevel);

        mirror.SceneObject.SetActive(false);
        GameController.ChangeStateOfAllLightsInScene(true);
        Assert.True(first.poweredOn);
        Assert.True(second.poweredOn);
        Assert.False(mirror.poweredOn);
    }

    /// <summary>
    /// Only a unique item that is already held disappears. The key row is held too and still shows,
    /// so being in the inventory is not enough by itself.
    /// </summary>
    [Theory]
    [InlineData("a light soul already held", ArtifactTypeData.ArtifactType.LS_01_L01, true, false)]
    [InlineData("a light soul not held yet", ArtifactTypeData.ArtifactType.LS_02_L01, false, true)]
    [InlineData("a key, which does not outlive its level", ArtifactTypeData.ArtifactType.BlueKey, true, true)]
    public void A_level_hides_the_unique_items_the_inventory_already_keeps(string scenario, ArtifactTypeData.ArtifactType kind, bool held, bool shown)
    {
        using var room = new LightRoom();
        if (held)
        {
            InventoryData.Instance.AddObject(kind, 1);
        }

        ArtifactObject item;
        // The item gets its kind while the lifecycle is suspended, so the field is set before the
        // item's own start-up calls can read it.
        using (room.Host.Lifecycle.Suspend())
        {
            item = new SceneObject("Item").AddComponent<ArtifactObject>();
            HeroRig.SetDesignerField(item, "artifactType", kind);
        }

        room.Settle(1);
        GameController.RemoveUniqueCollectedItemsFromLevel();

        Assert.True(shown == item.SceneObject.ActiveSelf, scenario);
        // A hidden item must also leave the controller's list, while a shown one stays in it.
        Assert.Equal(shown, GameController.ListOfUniqueArtifacts.Contains(item));
    }

    [Fact]
    public void The_gamepad_steps_through_the_mechanisms_at_hand_that_pass_its_filter_and_wraps()
    {
        using var room = new LightRoom();
        var near = room.Lantern(1, 1, 0f);
        var far = room.Lantern(7, 7, 0f);
        var mirror = room.Mirror(4, 4, 0f);
        room.Settle();
        var controller = GameController.Instance;
        // Added out of order on purpose, so that the sort has to move them: far, mirror, near
        // becomes near, mirror, far.
        controller.ActivelyRenderedBaseObjectsList.AddRange([far, mirror, near]);

        controller.SortActiveBaseObjectsByDistance(false);
        Assert.Equal([near, mirror, far], controller.ActivelyRenderedBaseObjectsList);
        Assert.Same(near, controller.BaseObjectAtActiveIndex());

        // False steps forward and true steps back. From near the selection goes to the mirror,
        // back to near, then wraps past the start to far; leaving the mirror also clears its
        // selected flag.
        Assert.Same(mirror, controller.SelectNextBaseObjectInList(false));
        Assert.True(mirror.Selected);
        Assert.Same(near, controller.SelectNextBaseObjectInList(true));
        Assert.False(mirror.Selected);
        Assert.Same(far, controller.SelectNextBaseObjectInList(true));

        // The active index stood on far, which the filter now rejects, so the mirror is returned
        // instead. As the only match, it is also its own next.
        controller.GamepadObjectSelectionType = BaseObject.ObjectType.Mirror;
        Assert.Same(mirror, controller.BaseObjectAtActiveIndex());
        Assert.Same(mirror, controller.SelectNextBaseObjectInList(false));

        // With no window in the list there is nothing to select: the result is null and the index
        // falls to -1.
        controller.GamepadObjectSelectionType = BaseObject.ObjectType.Window;
        Assert.Null(controller.SelectNextBaseObjectInList(false));
        Assert.Equal(-1, controller.CurrentBaseObjectListIndex);
    }

    /// <summary>
    /// Only a real JSON boolean is accepted; the number 1, the text "true" and a missing entry are
    /// refused. A refused record leaves the window closed, just as a stored false does, so only the
    /// returned value tells these cases apart.
    /// </summary>
    [Theory]
    [InlineData("{\"InteractableWindowOffset\":true}", true, true)]
    [InlineData("{\"InteractableWindowOffset\":false}", true, false)]
    [InlineData("{\"InteractableWindowOffset\":1}", false, false)]
    [InlineData("{\"InteractableWindowOffset\":\"true\"}", false, false)]
    [InlineData("{}", false, false)]
    public void A_windows_checkpoint_record_opens_or_closes_it_and_a_damaged_one_changes_nothing(string record, bool read, bool open)
    {
        using var room = new LightRoom();
        room.Lock(7, 4);
        var window = room.Window(7, 2, 0f);
        room.Settle();

        Assert.Equal(read, window.Deserialize(JsonNode.Parse(record), false));
        room.Settle();

        Assert.Equal(open, window.poweredOn);
        // An open window throws a beam of length 3 in this layout and a closed one throws none;
        // the record written back must match the state reached.
        Assert.Equal(open ? 3 : 0, window.CurrentLightBeamLength);
        Assert.Equal(open, window.Serialize()["InteractableWindowOffset"]!.GetValue<bool>());
    }
}
