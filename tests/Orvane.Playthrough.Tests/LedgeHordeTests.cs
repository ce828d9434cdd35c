namespace Orvane.Playthrough.Tests;

/// <summary>
/// The fourth wing level's first room: two hordes stand on the ledge the lift leads to, and only light holds each
/// back. Its script walks past both with the window open and the ledge lantern turned onto the east one; here one of
/// the two lights is left off, and the horde it should hold catches the hero.
/// </summary>
public sealed class LedgeHordeTests
{
    [Theory]
    [InlineData("the window shut: the west horde is in the dark", "turn R1 Ledge Lantern 0")]
    [InlineData("the ledge lantern left facing off the ledge: the east horde is in the dark", "window R1 Window open")]
    public void A_horde_left_in_the_dark_catches_the_hero_on_the_ledge(string scenario, string theOnlyLight)
    {
        using var game = new PlaythroughGame(5);
        var player = new ScriptedPlayer(game);
        player.PlayLevel(PlaythroughScript.Parse("room.txt",
        [
            "walk 6.5 1.5",
            "turn R1 Lantern 90",
            "turn R1 Mirror 270",
            "until lock R1 Light Lock open",
            theOnlyLight,
            "walk 3.5 6.5",
            "ride R1 Lift up",
        ]), 5);

        CaughtStep.AssertCaught(player, "walk 7.5 7.5", $"{scenario}: the hero was not caught");
    }
}
