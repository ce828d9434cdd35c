using System.Numerics;
using Orvane.Engine;
using Orvane.Game.LevelFlow;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>The shipped first level's hub: its pillars, lit in turn, lead to the door obelisk of wing level 1.</summary>
public sealed class HubPillarTests
{
    [Fact]
    public void The_pillars_light_in_turn_and_the_last_one_opens_the_way_to_wing_level_one()
    {
        using var game = new ShippedLevels(1);
        var manager = ShippedLevels.All<LevelObeliskManager>().Single();
        var pillars = ShippedLevels.All<LevelSelectObelisk>().Where(o => o.ObeliskLevelType == LevelSelectObelisk.ObeliskType.Level0Obelisk && o.SceneObject.Name.StartsWith("Pillar", StringComparison.Ordinal)).OrderBy(o => o.SceneObject.Name).ToArray();
        var door = ShippedLevels.All<LevelSelectObelisk>().Single(o => o.SceneObject.Name == "Level 1 Obelisk");
        Assert.Equal(4, pillars.Length);

        // Dark until the mirror's crack glow wakes them: walking up to one does nothing.
        Assert.All(pillars, p => Assert.False(p.WithinRangeTriggerEnabled));
        game.PutHero(pillars[0].Transform.Position + new Vector3(0f, 0f, -0.6f));
        Assert.False(pillars[0].Activated);

        foreach (var obelisk in pillars.Append(door))
        {
            obelisk.UnlockAllObelisk();
        }

        for (int i = 0; i < pillars.Length; i++)
        {
            game.PutHero(pillars[i].Transform.Position + new Vector3(0f, 0f, -0.6f));
            Assert.True(pillars[i].Activated);
            game.Host.RunFrames(ShippedLevels.Fps * 2);
            Assert.Equal(i == pillars.Length - 1, manager.PlayedSequence);
        }

        // A pillar stays lit when the hero walks away; the sequence powers them down one by one and turns the door
        // obelisk into a level obelisk with a wide reach.
        game.Host.RunUntil(() => door.ObeliskLevelType == LevelSelectObelisk.ObeliskType.LevelSelect, ShippedLevels.Fps * 8, "the power-down");
        Assert.All(pillars, p => Assert.False(p.WithinRangeTriggerEnabled));
        Assert.Equal(10f, door.SceneObject.GetComponent<SphereCollider>()!.Radius);
        Assert.False(door.Activated);

        // The hero's mirror scene ends: the door obelisk powers up, and being within its reach opens it onto its entrance.
        ShippedLevels.Hero.OnMirrorCutsceneAnimationCompleted!();
        game.Host.RunFrames(3);
        Assert.True(door.WithinRangeTriggerEnabled);
        Assert.True(door.Activated);
        Assert.True(door.Transform.Find("Entrance")!.SceneObject.ActiveSelf);
    }
}
