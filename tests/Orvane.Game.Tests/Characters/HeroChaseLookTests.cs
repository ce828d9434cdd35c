/*
 * Checks the animator value that turns the running hero's head towards EnemyChasingReference: it
 * grows over several frames up to 1 in size, its sign follows the chaser's side, and clearing the
 * reference sets it to zero.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>The hero looks back over its shoulder at the creature chasing it.</summary>
public sealed class HeroChaseLookTests
{
    [Theory]
    [InlineData("a chaser behind, towards -x", 1f, 1f)]
    [InlineData("a chaser behind, towards +x", -1f, -1f)]
    public void The_head_turns_a_step_a_frame_towards_the_chaser_and_straightens_when_the_chase_ends(string scenario, float side, float sign)
    {
        using var rig = new HeroRig();
        var hero = rig.Hero;
        hero.Transform.Rotation = Quaternion.Identity;

        // The hero faces +z; the chaser stands behind it, off to one side.
        var chaser = new SceneObject("Chaser");
        // With side 1 the chaser is at x -2, z -3 from the hero, and the expected look is
        // positive.
        chaser.Transform.Position = hero.Transform.Position + new Vector3(-side * 2f, 0f, -3f);
        hero.EnemyChasingReference = chaser;
        rig.Host.RunFrames(5);
        float look = rig.Animator.GetFloat(PlayerUnit.RunningLookDirectionName);
        // Five frames must give a partial turn, which rules out a jump straight to 1.
        Assert.True(MathF.Abs(look) > 0.15f && MathF.Abs(look) < 0.35f, $"{scenario}: {look}");
        Assert.Equal(sign, MathF.Sign(look));

        rig.Host.RunFrames(40);
        Assert.Equal(1f, MathF.Abs(rig.Animator.GetFloat(PlayerUnit.RunningLookDirectionName)), 3);

        hero.EnemyChasingReference = null;
        // Read before another frame runs, so clearing the reference must itself reset the value.
        Assert.Equal(0f, rig.Animator.GetFloat(PlayerUnit.RunningLookDirectionName));
        rig.Host.RunFrames(3);
        Assert.Equal(0f, rig.Animator.GetFloat(PlayerUnit.RunningLookDirectionName));
    }
}
