/*
 * Checks three small components around riders and rotating rooms. The edge trigger is judged by
 * its world size, the attach/detach volume by the parents its objects have after the hero enters
 * it, and the lantern association by which lanterns are lit during and after a turn. The first two
 * use a HeroRig with objects built under a suspended lifecycle; the last uses a RotatorRig, whose
 * callback places the lanterns.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>The small pieces that go with riders: edge triggers, the attach/detach volume and the lantern association.</summary>
public sealed class RiderPiecesTests
{
    /// <summary>
    /// The parent's scale is (3, 2, 5). An edge on the x side becomes 0.5 thick in x and keeps the
    /// parent's full 5 in z; one on the z side keeps 3 in x and is 0.5 thick in z. Under a scale of
    /// 3, a world thickness of 0.5 needs a local scale of about 0.167. Equal offsets are treated as
    /// a z side.
    /// </summary>
    [Theory]
    [InlineData("an edge on the x side", 0.6f, 0.1f, 0.5f, 2f, 5f)]
    [InlineData("an edge on the z side", 0.1f, -0.6f, 3f, 2f, 0.5f)]
    [InlineData("a corner counts as a z side", 0.5f, 0.5f, 3f, 2f, 0.5f)]
    public void An_edge_trigger_sizes_itself_in_world_units_from_its_parents_scale(string scenario, float x, float z, float wx, float wy, float wz)
    {
        using var rig = new HeroRig();
        Edge_Trigger edge;
        using (rig.Host.Lifecycle.Suspend())
        {
            var parent = new SceneObject("Platform");
            parent.Transform.LocalScale = new Vector3(3f, 2f, 5f);
            var child = new SceneObject("Edge");
            child.Transform.SetParent(parent.Transform, false);
            child.Transform.LocalPosition = new Vector3(x, 0f, z);
            edge = child.AddComponent<Edge_Trigger>();
        }

        // No frame is run before this, so the sizing has to be done by the time the suspended
        // scope ends.
        var world = edge.Transform.LossyScale;
        Assert.True(Vector3.Distance(new Vector3(wx, wy, wz), world) < 1e-4f, $"{scenario}: world size {world}");
    }

    [Fact]
    public void The_attach_detach_volume_lets_its_loose_objects_go_and_hangs_the_others_on_the_hero()
    {
        // The hero starts outside the volume, which reaches from -1 to 1, so that moving him to
        // the origin later is what triggers it.
        using var rig = new HeroRig(heroAt: new Vector3(5f, 0f, 5f));
        var holder = new SceneObject("Holder");
        var loose = new SceneObject("Loose");
        loose.Transform.SetParent(holder.Transform, false);
        var carried = new SceneObject("Carried");
        carried.Transform.Position = new Vector3(1f, 0f, 1f);
        using (rig.Host.Lifecycle.Suspend())
        {
            var volume = HeroRig.Box("Volume", Vector3.Zero, new Vector3(2f, 2f, 2f));
            volume.GetComponent<BoxCollider>()!.IsTrigger = true;
            var trigger = volume.AddComponent<AttachDetachFromParentTrigger>();
            HeroRig.SetDesignerField(trigger, "_objectsToDetachFromParent", new Transform?[] { loose.Transform });
            // Despite the field's name, the transforms listed here end up as children of the hero,
            // while those in the other field lose their parent.
            HeroRig.SetDesignerField(trigger, "_transformsToDetachFromParent", new Transform?[] { carried.Transform });
        }

        rig.Host.RunFrames(2);
        Assert.Same(holder.Transform, loose.Transform.Parent);

        rig.Hero.Transform.Position = Vector3.Zero;
        rig.Host.RunFrames(2);

        Assert.Null(loose.Transform.Parent);
        Assert.Same(rig.Hero.Transform, carried.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 1f), carried.Transform.Position) < 1e-4f, "the carried object moved when it was hung on the hero");
    }

    [Fact]
    public void Once_its_lantern_association_is_dropped_a_turning_room_leaves_the_rooms_lanterns_lit_and_still_relights_its_own()
    {
        RotatableLightObject lantern = null!;
        RotatableLightObject carried = null!;
        using var rig = new RotatorRig(RotatorRig.CellCentre(4, 5), room =>
        {
            // This lantern stands in the room with no parent given, while the second is parented
            // to the rotator and so belongs to the turning section.
            lantern = room.Place<RotatableLightObject>("Lantern", 1, 4, 90f);
            carried = room.Place<RotatableLightObject>("Lantern", 3, 3, 0f, room.Rotator.Transform);
        });
        var association = new SceneObject("Keep The Lanterns").AddComponent<DisableRisingRotatorLanternAssociation>();
        association.rro = rig.Rotator;
        rig.Host.RunFrames(40);

        association.ActivateObject();
        // The turn is held without release, so the assertions that follow see the state in the
        // middle of a rotation.
        rig.Turn(0f, 70f, release: false);

        Assert.True(rig.Rotation.IsRotating);
        Assert.True(lantern.poweredOn);
        Assert.False(carried.poweredOn);
        // The lantern was not switched off, so it must not be queued for relighting either.
        Assert.False(GameController.Instance.BaseLightObjectsToTurnOnWhenRotatorCompletes.ContainsKey(lantern));
        rig.Input.MouseHeld = false;
        rig.WaitUntilIdle();
        Assert.True(lantern.poweredOn);
        Assert.True(carried.poweredOn, "the section's own lantern stayed dark");
    }
}
