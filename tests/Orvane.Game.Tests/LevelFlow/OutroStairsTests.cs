/*
 * Plays the end of the game on the shipped levels and checks what the player sees on the way: the
 * walk to the mirror, the ending poem, the stairs, the light-soul summary, the credits and the
 * end-game menu. One test stops at fixed moments and checks the cameras, the hero's position and
 * what blocks the view, using Blockers. The other polls OnShow while the game runs, gathers the
 * answers into runs of equal frames and compares their order with an expected list. Both press
 * Escape to move on, and wait first until the screen in question can be dismissed.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class OutroStairsTests
{
    [Fact]
    public void The_ending_walks_the_hero_past_the_obelisks_to_the_mirror_and_after_its_poem_down_the_stairs_under_the_light_soul_summary()
    {
        using var game = new ShippedLevels(10);
        var hero = ShippedLevels.Hero;
        var screen = ShippedLevels.Screen;
        var followCamera = SceneObject.Find("Follow Camera")!;
        var stairCamera = SceneObject.Find("Stair Camera")!.GetComponent<VirtualCamera>()!;
        var bottom = SceneObject.Find("Bottom Of The Stairs")!.Transform.Position;
        var mirrorFront = SceneObject.Find("Before The Mirror")!.Transform.Position;
        var view = SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;
        game.Host.RunUntil(() => UIManager.IsUIVisible(UIType.ScreenTransitionUI), ShippedLevels.Fps * 40, "the ending poem");
        Assert.True(Vector3.Distance(hero.Transform.Position, mirrorFront) < 0.3f, $"the hero stands before the mirror, not at {hero.Transform.Position}");

        // Up to the poem the hall camera shows the hero and the mirror in the picture's middle, not behind the obelisks.
        var hallCamera = SceneObject.Find("Ending Hall Camera")!;
        Assert.Same(hallCamera, SceneObject.Find("Main Camera")!.GetComponent<CameraBrain>()!.ActiveVirtualCamera?.SceneObject);
        // The offsets aim above the floor points: 0.6 up for the hero's body, and 1 up and 2.4
        // further along z from the spot before the mirror for the mirror itself.
        foreach (var (what, at) in new[] { ("the hero", hero.Transform.Position + new Vector3(0f, 0.6f, 0f)), ("the mirror", mirrorFront + new Vector3(0f, 1f, 2.4f)) })
        {
            var point = view.WorldToScreenPoint(at);
            // The point must lie in front of the camera, in the middle half of the picture's width
            // and the middle two thirds of its height. In a picture of 1200 by 600 that is x from
            // 300 to 900 and y from 100 to 500.
            Assert.True(point.Z > 0f && point.X > Camera.PixelWidth / 4f && point.X < Camera.PixelWidth * 3f / 4f && point.Y > Camera.PixelHeight / 6f && point.Y < Camera.PixelHeight * 5f / 6f, $"{what} is at {point} of the {Camera.PixelWidth}x{Camera.PixelHeight} picture");
            Assert.True(Blockers(view, at).Length == 0, $"{what} is hidden behind {string.Join(", ", Blockers(view, at))}");
        }

        game.Host.RunUntil(() => screen.TouchArea is { ActiveSelf: true }, ShippedLevels.Fps * 10, "the ending poem to offer its advance icon");

        game.PressKey(KeyCode.Escape);
        game.Host.RunUntil(() => Vector3.Distance(hero.Transform.Position, bottom) < 0.3f, ShippedLevels.Fps * 20, "the hero to walk down to the bottom of the stairs");
        // One more second at the bottom gives the credits time to open wrongly and the stair
        // camera time to settle before the checks.
        game.Host.RunFrames(ShippedLevels.Fps);

        // The light-soul summary the poem's closing opened is still being read: the stairs leave the credits to it.
        Assert.True(UIManager.IsUIVisible(UIType.LightSoulCollectionUI));
        Assert.False(UIManager.IsUIVisible(UIType.CreditsMenu), "the credits lie under the light-soul summary");

        // The hall camera made way for the stair camera, which followed the hero down and stopped once it stood at
        // the bottom, over the landing.
        Assert.False(followCamera.ActiveSelf);
        Assert.False(hallCamera.ActiveSelf);
        Assert.Null(stairCamera.Follow);
        // The camera is expected 6 above and 5 behind the landing, give or take 1.5.
        Assert.True(Vector3.Distance(view.Transform.Position, bottom + new Vector3(0f, 6f, -5f)) < 1.5f, $"the view stands at {view.Transform.Position}, not over the landing");
        Assert.Empty(Blockers(view, hero.Transform.Position + new Vector3(0f, 0.6f, 0f)));
        Assert.True(MathF.Abs(hero.Transform.Position.Y - bottom.Y) < 0.05f, $"the hero stands on the landing, at {hero.Transform.Position}");
    }

    [Theory]
    [InlineData(8, new[] { "the last level's end poem", "nothing", "the hero sets off for the mirror", "nothing", "the ending poem", "the light-soul summary", "the credits", "the end-game menu" })]
    [InlineData(10, new[] { "nothing", "the hero sets off for the mirror", "nothing", "the ending poem", "the light-soul summary", "the credits", "the end-game menu" })]
    public void The_end_of_the_game_shows_its_poems_the_summary_the_credits_and_the_menu_one_at_a_time_in_order(int startLevel, string[] expected)
    {
        using var game = new ShippedLevels(startLevel, menuInput: true);
        var runs = new List<(string What, int Frames)>();
        // Joins equal neighbours into one entry with a frame count: nothing, nothing, poem becomes
        // nothing (2), poem (1).
        void Note(string what)
        {
            if (runs.Count > 0 && runs[^1].What == what)
            {
                runs[^1] = (what, runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((what, 1));
            }
        }

        bool setOff = false;
        // The setting off is noted once, before that poll's screens. It therefore splits one long
        // stretch of nothing in two, which is why the expected lists have nothing on both sides of
        // it.
        void Watch()
        {
            if (!setOff && ShippedLevels.Hero.PathFindingDestination?.Name == "Before The Mirror")
            {
                setOff = true;
                Note("the hero sets off for the mirror");
            }

            Note(OnShow());
        }

        // Watching happens inside the polled condition, so the poll that ends the wait is noted
        // too. Waits in this test must go through here, or the screens shown meanwhile are missing
        // from the list. On a timeout the message gains everything seen so far.
        void RunUntil(Func<bool> condition, float seconds, string what)
        {
            try
            {
                game.Host.RunUntil(() => { Watch(); return condition(); }, (int)(seconds * ShippedLevels.Fps), what);
            }
            catch (TimeoutException e)
            {
                throw new TimeoutException($"{e.Message} Seen: {string.Join(", ", runs.Select(r => $"{r.What} ({r.Frames})"))}", e);
            }
        }

        // Counts the reading time in game time, then waits until the advance icon is off. The
        // pattern does not match null, so the icon must exist and be inactive.
        void Read(float seconds)
        {
            float from = Time.GameTime;
            RunUntil(() => Time.GameTime - from >= seconds, seconds + 1f, "the reader");
            game.PressKey(KeyCode.Escape);
            RunUntil(() => ShippedLevels.Screen.TouchArea is { ActiveSelf: false }, 1f, "the poem to be dismissed");
        }

        if (startLevel == 8)
        {
            // A slow reader of the last level's end poem: the ending waits for it.
            ShippedLevels.All<FinishedLevelTrigger>().Single().CompleteLevel();
            RunUntil(() => SceneManager.ActiveScene.BuildIndex == 10 && ShippedLevels.Screen.TouchArea is { ActiveSelf: true }, 30f, "the outro behind the last level's end poem");
            Read(40f);
        }

        RunUntil(() => UIManager.IsUIVisible(UIType.ScreenTransitionUI) && ShippedLevels.Screen.TouchArea is { ActiveSelf: true }, 60f, "the ending poem's advance icon");
        Read(3f);

        // The summary lingers until the hero stands at the bottom of the stairs: the credits wait for its dismissal.
        var bottom = SceneObject.Find("Bottom Of The Stairs")!.Transform.Position;
        // The summary is left open on purpose until both conditions hold. Dismissing it earlier
        // would not show that the credits wait for it once the hero has arrived.
        RunUntil(() => UIManager.StateOf(UIType.LightSoulCollectionUI) == UIState.Active && Vector3.Distance(ShippedLevels.Hero.Transform.Position, bottom) < 0.3f, 60f, "the summary and the hero at the bottom of the stairs");
        game.PressKey(KeyCode.Escape);
        // No key is pressed from here on, so the credits must give way to the menu by themselves
        // within 90 s.
        RunUntil(() => UIManager.StateOf(UIType.EndgameMenuUI) == UIState.Active, 90f, "the end-game menu after the credits");

        // A screen handing over to the next within a frame or two is not one lying over another.
        var seen = new List<string>();
        // Runs shorter than three frames are dropped and neighbours that then match are joined:
        // nothing (50), a plain fade (1), nothing (20) gives a single nothing. The hero's setting
        // off lasts one frame by the way it is noted, so it is exempt.
        foreach (var (what, frames) in runs)
        {
            if ((frames >= 3 || what.StartsWith("the hero", StringComparison.Ordinal)) && (seen.Count == 0 || seen[^1] != what))
            {
                seen.Add(what);
            }
        }

        Assert.Equal(expected, seen);
    }

    // What stands between the view and a point, the hero's own body and the mirror it looks at aside.
    private static string?[] Blockers(Camera view, Vector3 at)
    {
        var eye = view.Transform.Position;
        // The ray ends half a unit short of the point, so a surface right at the target does not
        // count, and trigger volumes are ignored. A hit without a collider gives a null name,
        // which stays in the result and counts as a blocker.
        return Physics.RaycastAll(eye, Vector3.Normalize(at - eye), Vector3.Distance(at, eye) - 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            .Select(h => h.Collider?.SceneObject.Name).Where(name => name is not ("PlayerUnit" or "IntroMirror")).ToArray();
    }

    /// <summary>
    /// Names whatever is visible at this moment and joins several with a plus. Two screens lying
    /// over each other for three frames or more thus give a name that no expected list holds, and
    /// the test fails. The question and the pause menu are listed for the same reason.
    /// </summary>
    private static string OnShow()
    {
        var shown = new List<string>();
        if (UIManager.IsUIVisible(UIType.ScreenTransitionUI))
        {
            // The ending poem is told from the last level's end poem by its dialog type: it is
            // shown as a level start. A transition of any other type counts as a plain fade.
            var type = ShippedLevels.Screen.TransitionDialogType;
            shown.Add(ScreenTransitionUI.IsLevelEndType(type) ? "the last level's end poem"
                : type == ScreenTransitionUI.LevelTransitionDialogType.LevelStart ? "the ending poem" : "a plain fade");
        }

        foreach (var (screen, name) in new[]
        {
            (UIType.LightSoulCollectionUI, "the light-soul summary"), (UIType.CreditsMenu, "the credits"), (UIType.EndgameMenuUI, "the end-game menu"),
            (UIType.DialogConfirmationUI, "a question"), (UIType.PauseMenu, "the pause menu"),
        })
        {
            if (UIManager.IsUIVisible(screen))
            {
                shown.Add(name);
            }
        }

        return shown.Count == 0 ? "nothing" : string.Join(" + ", shown);
    }
}
