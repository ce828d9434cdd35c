using System.Numerics;
using Orvane.Game.Core;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// Wing level 6's Up for the Key room: its lower half is to be reached only through the door the ledge's button
/// opens, after the lift has been ridden down again. A hero that steps off the ledge instead (over the lower half, or
/// onto the low wall beside the ledge) is caught and comes back at its checkpoint; one that stays on the ledge is not.
/// </summary>
public sealed class StairKeyLedgeTests
{
    // The room's origin in the level and the height of its ledge's top.
    private const float RoomX = 33f;
    private const float RoomZ = 35f;
    private const float LedgeTop = 15f;

    [Theory]
    [InlineData("off the ledge's south edge, over the lower half", 6, 5, true)]
    [InlineData("off the ledge's south-east corner, over the lower half", 7, 5, true)]
    [InlineData("onto the low wall west of the ledge", 5, 6, true)]
    [InlineData("on the ledge itself", 6, 6, false)]
    public void A_hero_stepping_off_the_ledge_comes_back_at_its_checkpoint(string scenario, int column, int row, bool caught)
    {
        using var game = ContentCheckTests.Load(7);
        int respawns = 0;
        void Respawned() => respawns++;
        GameController.OnResetEnemyPositions += Respawned;
        try
        {
            var hero = PlaythroughGame.Hero ?? throw new InvalidOperationException("the level has no hero");
            hero.Transform.Position = new Vector3(RoomX + column + 0.5f, LedgeTop + 0.2f, RoomZ + row + 0.5f);

            game.Host.RunFrames(PlaythroughGame.Fps * 3);

            Assert.True((respawns > 0) == caught, $"{scenario}: {(caught ? "the hero was not caught" : "the hero was caught")}, it stands at {hero.Transform.Position}");
        }
        finally
        {
            GameController.OnResetEnemyPositions -= Respawned;
        }
    }
}
