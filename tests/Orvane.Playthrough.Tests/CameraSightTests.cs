/*
 * Loads a level with ContentCheckTests.Load, asks CameraSight which floor cells are blind and
 * judges the answer. The first theory expects none in build indexes 2 to 8. The second spoils
 * level 2 in one of three ways and expects the description to name what is at fault, which shows
 * that an empty list is a finding and not a check that sees nothing. Each case loads its own game
 * and disposes it at the end.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>The camera keeps the hero and the things it works in the picture, and the check names what it hides.</summary>
public sealed class CameraSightTests
{
    // The wing levels, each walked cell by cell.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_camera_shows_the_hero_and_what_it_works_from_every_floor_cell_it_can_reach(int buildIndex)
    {
        using var game = ContentCheckTests.Load(buildIndex);

        var blind = CameraSight.BlindCells();

        Assert.True(blind.Count == 0, CameraSight.Describe(blind));
    }

    public enum Cover
    {
        WallSouthOfTheHeroStart,
        SoulTuckedBehindAWall,
        RoomCameraTurnedAway,
    }

    [Theory]
    [InlineData(Cover.WallSouthOfTheHeroStart, "Follow Camera: hidden behind 'Test Wall'")]
    [InlineData(Cover.SoulTuckedBehindAWall, "LightSoulArtifactObject 'Turning Glass/Light Soul 5' hidden behind 'Turning Glass/Grid/Wall (6, 7)'")]
    [InlineData(Cover.RoomCameraTurnedAway, "Secret Room Camera: off the picture")]
    public void A_hero_or_soul_the_camera_cannot_show_is_named_with_what_hides_it(Cover cover, string fragment)
    {
        using var game = ContentCheckTests.Load(2);
        switch (cover)
        {
            case Cover.WallSouthOfTheHeroStart:
                var start = GameData.PlayerUnitInstance!.Transform.Position;
                var wall = new SceneObject("Test Wall");
                // Raised by half its height of 3, the wall stands from the start's level up to 3
                // above it; 0.4 thick and centred 0.9 away, it covers 0.7 to 1.1 south of the
                // hero.
                wall.Transform.Position = start + new Vector3(0f, 1.5f, -0.9f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.4f);
                break;
            case Cover.SoulTuckedBehindAWall:
                // Where it stood first: right behind the room's inner wall as the camera looks.
                var soul = SceneObject.FindObjectsOfType<LightSoulArtifactObject>().Single(s => s.SceneObject.Name == "Light Soul 5");
                soul.Transform.Position -= new Vector3(0f, 0f, 1f);
                break;
            default:
                // The search includes inactive objects, so the camera is found even while it is
                // switched off.
                var room = SceneObject.FindObjectsOfType<VirtualCamera>(includeInactive: true).Single(c => c.SceneObject.Name == "Secret Room Camera");
                room.Transform.Rotation = Rotations.FromEuler(70f, 180f, 0f);
                break;
        }

        game.Host.RunFrames(2);
        var blind = CameraSight.Describe(CameraSight.BlindCells());

        // Looks for the fragment within the whole description, so further blind cells from the
        // same change do no harm.
        Assert.Contains(fragment, blind, StringComparison.Ordinal);
    }
}
