/*
 * Checks that dragging a statue switch sideways reports one turn direction on release and that its
 * head then goes back. The statue is built by hand in a LightRoom; the test moves the scripted
 * mouse and calls the collider's pointer handlers itself, in the order press, drag, release.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters.AI;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

public sealed class RotateLightSwitchTests
{
    [Theory]
    [InlineData("pulled to the right of the screen turns the lights clockwise", 40f, true)]
    [InlineData("pulled to the left turns them the other way", -40f, false)]
    public void A_pulled_switch_tells_which_way_on_release_and_its_head_returns(string scenario, float dx, bool clockwise)
    {
        using var room = new LightRoom();
        RotateLightSwitchObject statue;
        Transform head;
        // Suspended until the head, pull points and speed are assigned, so the switch does not
        // wake half set up.
        using (room.Host.Lifecycle.Suspend())
        {
            var root = new SceneObject("Statue");
            root.Transform.Position = LightRoom.CellCentre(4, 4);
            root.AddComponent<BoxCollider>();
            head = new SceneObject("Head").Transform;
            head.SetParent(root.Transform, worldPositionStays: false);
            var left = new SceneObject("Pull Left").Transform;
            left.SetParent(root.Transform, worldPositionStays: false);
            left.LocalPosition = new Vector3(0.5f, 0f, 0f);
            var right = new SceneObject("Pull Right").Transform;
            right.SetParent(root.Transform, worldPositionStays: false);
            right.LocalPosition = new Vector3(-0.5f, 0f, 0f);
            statue = root.AddComponent<RotateLightSwitchObject>();
            statue.statueHead = head;
            statue.switchPullPoints = [left, right];
            statue.returnToStartingPositionSpeed = 5f;
        }

        var heard = new List<bool>();
        // Collects every event, so a second or missing report fails as surely as a wrong
        // direction.
        statue.OnClicked += heard.Add;
        var at = room.ScreenPointOf(LightRoom.CellCentre(4, 4));
        room.Input.MousePosition = at;
        room.Input.MouseHeld = true;
        room.Host.RunFrames(2);
        statue.OnColliderPointerDown();
        Assert.True(PathRequestManager.ignoreRequests);

        // Moved after the press, so the pull is measured from the statue: +40 pixels expects true,
        // -40 false.
        room.Input.MousePosition = at + new Vector2(dx, 0f);
        room.Host.RunFrames(10);
        statue.OnColliderPointerUp();
        room.Input.MouseHeld = false;
        // Gives the head time to travel back before its position is compared exactly with zero.
        room.Host.RunFrames(32);

        Assert.True(heard.SequenceEqual([clockwise]), $"{scenario}: heard {string.Join(' ', heard)}");
        Assert.Equal(Vector3.Zero, head.LocalPosition);
        Assert.False(statue.InputDragStarted);
    }
}
