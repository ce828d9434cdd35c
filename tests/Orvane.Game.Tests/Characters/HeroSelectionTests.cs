using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class HeroSelectionTests
{
    private static readonly Vector3 Spot = new(0f, 0.5f, 3f);

    [Fact]
    public void A_tap_on_an_object_that_takes_it_selects_it_and_does_not_also_walk_the_hero()
    {
        using var rig = new HeroRig();
        var journal = new List<string>();
        var target = Recorder(HeroRig.Box("Target", Spot, Vector3.One, LayerNames.Interactive), "target", accepts: true, journal);
        var start = rig.Hero.Transform.Position;

        rig.PressMouse(rig.ScreenPointOf(Spot), 20);

        Assert.Equal(["target"], journal);
        Assert.True(target.Selected);
        Assert.False(rig.Hero.MovePlayerFlag);
        Assert.True(Vector3.Distance(start, rig.Hero.Transform.Position) < 1e-3f, "the tap also walked the hero");
    }

    [Fact]
    public void The_tap_is_offered_in_component_order_until_one_object_takes_it()
    {
        using var rig = new HeroRig();
        var journal = new List<string>();
        var box = HeroRig.Box("Target", Spot, Vector3.One, LayerNames.Interactive);
        var first = Recorder(box, "first", accepts: false, journal);
        var second = Recorder(box, "second", accepts: true, journal);
        var third = Recorder(box, "third", accepts: true, journal);

        Assert.True(rig.Hero.CheckForObjectSelection(new Vector3(rig.ScreenPointOf(Spot), 0f)));

        Assert.Equal(["first", "second"], journal);
        Assert.False(first.Selected);
        Assert.True(second.Selected);
        Assert.False(third.Selected);
    }

    [Theory]
    [InlineData("a collider at the top of the scene with no world object", false, false, false, "")]
    [InlineData("a child collider whose parent has no world object either", true, false, false, "")]
    [InlineData("a child collider whose parent is the world object", true, true, false, "parent")]
    [InlineData("a world object on a layer taps do not reach", false, false, true, "")]
    public void A_tap_asks_the_colliders_object_then_its_parent_and_selects_nothing_when_neither_has_a_world_object(
        string scenario, bool childCollider, bool objectOnParent, bool otherLayer, string offered)
    {
        using var rig = new HeroRig();
        var journal = new List<string>();
        var collider = HeroRig.Box("Collider", Spot, Vector3.One, otherLayer ? LayerNames.Default : LayerNames.Interactive);
        if (otherLayer)
        {
            Recorder(collider, "collider", accepts: true, journal);
        }

        if (childCollider)
        {
            var parent = new SceneObject("Parent");
            collider.Transform.SetParent(parent.Transform, worldPositionStays: true);
            if (objectOnParent)
            {
                Recorder(parent, "parent", accepts: true, journal);
            }
        }

        bool selected = rig.Hero.CheckForObjectSelection(new Vector3(rig.ScreenPointOf(Spot), 0f));

        Assert.True(offered == string.Join(' ', journal), $"{scenario}: offered to '{string.Join(' ', journal)}'");
        Assert.Equal(offered.Length > 0, selected);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Without_interaction_the_objects_decline_the_tap_and_the_touch_walks_the_hero()
    {
        using var rig = new HeroRig(joystick: JoystickType.HoldToMove);
        var box = HeroRig.Box("Lantern", Spot, Vector3.One, LayerNames.Interactive);
        var lantern = box.AddComponent<StandInWorldObject>();
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlNoInteraction;
        var start = rig.Hero.Transform.Position;

        rig.PressMouse(rig.ScreenPointOf(Spot), 24);

        Assert.False(lantern.Selected);
        Assert.True(rig.Hero.MovePlayerFlag);
        Assert.True(Vector3.Distance(start, rig.Hero.Transform.Position) > 0.3f, "the hero did not walk");
    }

    [Fact]
    public void A_selected_stand_in_lets_go_when_the_pointer_is_released_and_hands_the_control_back()
    {
        using var rig = new HeroRig();
        var box = HeroRig.Box("Lantern", Spot, Vector3.One, LayerNames.Interactive);
        var lantern = box.AddComponent<StandInWorldObject>();

        rig.PressMouse(rig.ScreenPointOf(Spot), 5);
        Assert.True(lantern.Selected);
        Assert.Equal(InteractionMode.ObjectInteractionMode, GameController.CurrentInteractionMode);

        rig.ReleaseMouse();
        Assert.False(lantern.Selected);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.False(rig.Hero.MovePlayerFlag);
    }

    private static OfferRecorder Recorder(SceneObject on, string label, bool accepts, List<string> journal)
    {
        var recorder = on.AddComponent<OfferRecorder>();
        recorder.Label = label;
        recorder.Accepts = accepts;
        recorder.Journal = journal;
        return recorder;
    }
}
