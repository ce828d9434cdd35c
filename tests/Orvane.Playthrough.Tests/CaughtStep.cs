using Orvane.Game.Core;

namespace Orvane.Playthrough.Tests;

/// <summary>A step the hero must not survive: it fails, and something on the way sent the hero back to its checkpoint.</summary>
internal static class CaughtStep
{
    public static void AssertCaught(ScriptedPlayer player, string step, string whenNot)
    {
        int respawns = 0;
        void Respawned() => respawns++;
        GameController.OnResetEnemyPositions += Respawned;
        try
        {
            var failure = Assert.Throws<ScriptFailedException>(() => player.Play(PlaythroughScript.Parse("caught.txt", [step])));
            Assert.Contains("caught.txt:1", failure.Message, StringComparison.Ordinal);
            Assert.True(respawns > 0, $"{whenNot} ({failure.Message})");
        }
        finally
        {
            GameController.OnResetEnemyPositions -= Respawned;
        }
    }
}
