using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Tests.Core;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class HeroRecordTests
{
    [Theory]
    [InlineData("a hero at the top of the scene", false, "has no parent")]
    [InlineData("a hero whose parent lacks the wake sphere", true, "has no child \"AIStateChangerCollider\"")]
    public void A_hero_without_its_enemy_wake_sphere_says_so_and_still_plays(string scenario, bool withParent, string complaint)
    {
        using var run = new ControllerHost(startScene: 2);
        run.CreateController();
        var body = new SceneObject("Hero");
        if (withParent)
        {
            body.Transform.SetParent(new SceneObject("Hero Root").Transform, worldPositionStays: false);
        }

        var hero = body.AddComponent<PlayerUnit>();
        run.Host.RunFrames(5);

        Assert.Contains(complaint, Assert.Single(run.Host.Log.TextsAt(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Same(hero, GameData.PlayerUnitInstance);
        Assert.Null(GameData.PlayerOptimizCollideInstance);
        Assert.True(hero.IsActiveAndEnabled, scenario);
    }

    [Fact]
    public void The_shipped_hero_finds_its_wake_sphere_and_sizes_it_by_the_cameras_orthographic_size()
    {
        using var rig = new HeroRig();
        rig.Camera.OrthographicSize = 4f;
        rig.Host.RunFrames(2);

        var sphere = GameData.PlayerOptimizCollideInstance;
        Assert.NotNull(sphere);
        Assert.Equal(PlayerUnit.OptimizerColliderName, sphere.SceneObject.Name);
        Assert.Equal(4f * PlayerUnit.OptimizerScale, sphere.Radius, 4);
        Assert.Equal(PlayerUnit.InventorySlotGameObjectname, rig.Hero.PlayerInventorySlot!.Name);
        Assert.Equal("Spine", rig.Hero.PlayerInventorySlot.Transform.Parent!.SceneObject.Name);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData("standing on nothing", false, false, false)]
    [InlineData("dead", true, false, true)]
    [InlineData("pushing", false, true, true)]
    public void The_hero_counts_as_grounded_without_looking_while_dead_or_pushing(string scenario, bool dead, bool pushing, bool grounded)
    {
        using var rig = new HeroRig();
        rig.Floor.SetActive(false);
        if (dead)
        {
            rig.Hero.PlayerDead = true;
            Assert.Equal(InteractionMode.DisableMode, GameController.CurrentInteractionMode);
        }

        if (pushing)
        {
            rig.Hero.ObjectBeingPushed = HeroRig.Box("Block", new Vector3(9f, 0.5f, 9f), Vector3.One).AddComponent<OfferRecorder>();
        }

        Assert.True(grounded == rig.Hero.IsGrounded(), scenario);
    }

    [Fact]
    public void Riding_risers_freezes_the_body_on_a_change_only_and_frees_its_position_after()
    {
        using var rig = new HeroRig();
        var body = rig.Hero.RigidBodyRef!;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);

        rig.Hero.RidingRisers = false;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        rig.Hero.RidingRisers = true;
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        rig.Hero.RidingRisers = true;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        body.Constraints = RigidbodyConstraints.FreezeAll;
        rig.Hero.RidingRisers = false;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
    }

    [Theory]
    [InlineData(3, null)]
    [InlineData(6, "CHAR_HIGHT_RTPC_LVL5")]
    [InlineData(8, "CHAR_HIGHT_RTPC_LVL7")]
    public void The_heros_height_drives_the_levels_height_parameter_where_the_level_has_one(int buildIndex, string? parameter)
    {
        using var rig = new HeroRig(buildIndex, heroAt: new Vector3(0f, 0f, 0f));
        rig.Sound.Parameters.Clear();
        rig.Host.RunFrames(2);

        var heights = rig.Sound.Parameters.Where(p => p.Name.StartsWith("CHAR_HIGHT_", StringComparison.Ordinal)).ToList();
        if (parameter is null)
        {
            Assert.Empty(heights);
        }
        else
        {
            Assert.All(heights, p => Assert.Equal(parameter, p.Name));
            Assert.Equal(rig.Hero.Transform.Position.Y, heights[^1].Value, 3);
        }
    }
}
