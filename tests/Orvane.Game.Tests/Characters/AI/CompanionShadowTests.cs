using Orvane.Engine;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Characters.AI;

/// <summary>The companion's carried light casts the frame's point-light shadows exactly while the shadows setting is on.</summary>
public sealed class CompanionShadowTests
{
    [Fact]
    public void Switching_the_shadows_setting_marks_the_carried_light_and_the_planner_picks_it_without_the_orb_around_it()
    {
        using var rig = new HeroRig();
        var light = rig.Hero.LightSphereRef!.PlayerLightRef!;
        var planner = new RenderPlanner();

        GameData.ShadowsEnabled = true;
        Assert.Equal(LightShadows.Hard, light.Shadows);
        var frame = planner.Plan();
        var shadow = Assert.Single(frame.PointShadows);
        Assert.Same(light, frame.PointLights[shadow.LightIndex].Light);

        // The orb sits around its own light; were it drawn into the map it would shade the whole room.
        Assert.All(shadow.Casters, c => Assert.False(c.Renderer is { } r && r.WorldBounds.Contains(light.Transform.Position), $"{c.Renderer?.Name} surrounds the light"));

        GameData.ShadowsEnabled = false;
        Assert.Equal(LightShadows.None, light.Shadows);
        Assert.Empty(planner.Plan().PointShadows);

        GameData.ShadowsEnabled = true;
        Assert.Equal(LightShadows.Hard, light.Shadows);
        Assert.Single(planner.Plan().PointShadows);
        Assert.Empty(rig.Errors);
    }
}
