using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class OutroStairsTests
{
    [Fact]
    public void The_ending_walks_the_hero_past_the_obelisks_to_the_mirror_and_after_its_poem_down_the_stairs_into_the_credits()
    {
        using var game = new ShippedLevels(10);
        var hero = ShippedLevels.Hero;
        var screen = ShippedLevels.Screen;
        var followCamera = SceneObject.Find("Follow Camera")!;
        var stairCamera = SceneObject.Find("Stair Camera")!.GetComponent<VirtualCamera>()!;
        var bottom = SceneObject.Find("Bottom Of The Stairs")!.Transform.Position;
        var mirrorFront = SceneObject.Find("Before The Mirror")!.Transform.Position;
        game.Host.RunUntil(() => screen.TouchArea is { ActiveSelf: true }, ShippedLevels.Fps * 40, "the ending poem to offer its advance icon");
        Assert.True(Vector3.Distance(hero.Transform.Position, mirrorFront) < 0.3f, $"the hero stands before the mirror, not at {hero.Transform.Position}");

        game.PressKey(KeyCode.Escape);
        game.Host.RunUntil(() => UIManager.IsUIVisible(UIType.CreditsMenu), ShippedLevels.Fps * 20, "the credits to begin on the way to the stairs");
        game.Host.RunUntil(() => Vector3.Distance(hero.Transform.Position, bottom) < 0.3f, ShippedLevels.Fps * 20, "the hero to walk down to the bottom of the stairs");
        game.Host.RunFrames(ShippedLevels.Fps);

        // The light-soul summary the poem's closing opened made way for the credits on the stairs.
        Assert.False(UIManager.IsUIVisible(UIType.LightSoulCollectionUI), "the light-soul summary lies over the credits");
        Assert.True(UIManager.IsUIVisible(UIType.CreditsMenu));

        // The follow camera made way for the stair camera, which stopped following once the hero stood at the bottom.
        Assert.False(followCamera.ActiveSelf);
        Assert.Null(stairCamera.Follow);
        Assert.True(MathF.Abs(hero.Transform.Position.Y - bottom.Y) < 0.05f, $"the hero stands on the landing, at {hero.Transform.Position}");
    }
}
