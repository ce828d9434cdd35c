/*
 * Plays the shipped levels through the real loader to check the lesson and the hint zones. NewRun
 * steps time at 1/32 second, so frame limits written as 32 * n mean n seconds. Tests enter a
 * level, place the hero with PutHeroAt or steer with the gamepad stick, and wait with RunUntil for
 * screens to reach a state. Used-up lessons and hints are recorded by unique id, and two tests
 * restart the run to see that the record survives. Scene objects have to be looked up again after
 * a restart.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;
using Part = Orvane.Game.LevelFlow.MovementTutorial.MovementTutorialPart;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>The walking lesson and the hint zones of the shipped first wing level, played through the level loader.</summary>
public sealed class WingLevelHintTests
{
    private static readonly Vector2 Ahead = new(0f, 1f);

    [Fact]
    public void The_level_teaches_walking_part_by_part_and_once_learnt_a_restart_does_not_bring_the_lesson_back()
    {
        using var run = NewRun();

        // The hero starts in the lesson's volume, but nothing of the lesson shows while the transition screen is up.
        var loader = LevelLoadingManager.Instance;
        var screen = ScreenTransitionUI.Instance!;
        run.Host.RunFrames(2);
        loader.LoadLevel(2);
        // Runs for at most 30 seconds, until the load is done and the transition screen has gone.
        // Running out of frames does not fail here; the scene and lesson checks below have to
        // catch it.
        for (int frame = 0; frame < 32 * 30 && (loader.IsLoading || screen.State != UIState.Inactive); frame++)
        {
            // Escape is tapped only on every 64th frame (63, 127 and so on), and only while the
            // touch area is up, so the screen gets two seconds to react to each tap.
            if (screen.TouchArea!.ActiveSelf && frame % 64 == 63)
            {
                run.TapKey(KeyCode.Escape);
            }

            Assert.False(UIManager.IsUIVisible(UIType.DialogUI) || UIManager.IsUIVisible(UIType.TutorialUI), $"the lesson shows behind the transition screen ({screen.State})");
            run.Host.RunFrames(1);
        }

        Assert.Equal("Wing_1_Level_1", SceneManager.ActiveScene.Name);
        var lesson = Lesson();
        // The narration must be fully open as well as the part begun, because its text is read on
        // the next line.
        run.Host.RunUntil(() => lesson.CurrentTutorialPart == Part.Part1 && UIManager.StateOf(UIType.DialogUI) == UIState.Active, 200, "the first part");
        Assert.Equal(DialogText(1), DialogUI.Instance!.DialogText);
        Assert.True(UIManager.IsUIVisible(UIType.TutorialUI));

        // Walking, then sneaking with the stick barely out, then running with it all the way.
        foreach (var (part, stick, dialog) in new[] { (Part.Part1, 1f, 2), (Part.Part2, 0.45f, 3), (Part.Part3, 1f, 5) })
        {
            // The stick keeps its value from frame to frame, so the hero goes on moving until
            // Steer is called with zero.
            Steer(run, stick);
            run.Host.RunUntil(() => lesson.CurrentTutorialPart > part && UIManager.StateOf(UIType.DialogUI) == UIState.Active, 32 * 12, $"the lesson past {part}");
            Steer(run, 0f);
            Assert.Equal(DialogText(dialog), DialogUI.Instance!.DialogText);
            // Puts the hero back on the same spot after each part, so the distance walked does not
            // add up from one part to the next.
            LightSoulTests.PutHeroAt(run, new Vector3(5.5f, 0f, 3.5f));
        }

        Assert.Equal(Part.Part4, lesson.CurrentTutorialPart);
        Assert.True(GameplayUI.Instance!.PauseButtonVisible);
        // Eight seconds leave room for the free part, which ends by itself after five.
        run.Host.RunUntil(() => !lesson.Enabled, 32 * 8, "the free part to end");
        run.Host.RunUntil(() => UIManager.StateOf(UIType.DialogUI) == UIState.Inactive, 64, "the last line to go");
        // The id is read before the restart, while this lesson object still belongs to the running
        // level.
        string id = lesson.GetComponent<UniqueId>()!.uniqueId;
        Assert.Contains(id, GameController.TutorialsConsumedList);

        run.Restart();
        run.Host.RunFrames(1);
        LightSoulTests.EnterWingLevel(run);
        // Two seconds give a lesson that wrongly came back the time to show its screens.
        run.Host.RunFrames(64);

        // The level still contains the lesson, but switched off and never begun, hence a lookup
        // that includes inactive objects.
        Assert.False(Lesson().SceneObject.ActiveSelf);
        Assert.Equal(Part.None, Lesson().CurrentTutorialPart);
        Assert.False(UIManager.IsUIVisible(UIType.TutorialUI));
        Assert.False(UIManager.IsUIVisible(UIType.DialogUI));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Room_As_hint_comes_after_its_delay_follows_the_hero_on_the_screen_and_once_its_lock_opens_stays_used_up_through_the_checkpoint()
    {
        using var run = NewRun(FixtureContent.DemoLevel);
        LightSoulTests.EnterWingLevel(run);
        var hud = GameplayUI.Instance!;
        var button = hud.Transform.Find("HintButton")!.SceneObject;
        SkipLesson(run);

        LightSoulTests.PutHeroAt(run, new Vector3(5.5f, 0f, 5.5f));
        // The clock is read after the hero has been placed, and the window of 9.8 to 10.5 seconds
        // allows for frames spent on either side of a ten second delay.
        float entered = Time.GameTime;
        run.Host.RunUntil(() => button.ActiveSelf, 32 * 15, "the hint button");
        Assert.InRange(Time.GameTime - entered, 9.8f, 10.5f);
        var companion = GameData.PlayerUnitInstance!.LightSphereRef!;
        Assert.True(companion.HintPulseActive);
        Assert.Contains("SFX_HINT_PULSE", run.Sound.PostedNames);

        // The button sits where the camera sees the companion's light.
        run.Host.RunFrames(2);
        var seen = Camera.Main!.WorldToScreenPoint(companion.PlayerLightRef!.Transform.Position);
        var at = Orvane.Game.Tests.Presentation.UI.HudHost.ScreenPoint(button.GetComponent<Orvane.Engine.UI.RectTransform>()!, 0.5f, 0.5f);
        // Both points are in screen coordinates, and the button's centre may be up to two units
        // away from the light.
        Assert.InRange(Vector2.Distance(new Vector2(seen.X, seen.Y), at), 0f, 2f);

        hud.OnHintButtonPressed();
        // Pressing the button stops the pulse at once, before the dialog has opened.
        Assert.False(companion.HintPulseActive);
        run.Host.RunUntil(() => HintDialogUI.Instance!.State == UIState.Active, 64, "the hint dialog");
        Assert.Equal(HintStringData.getData(0)!.hintText.ToUpperInvariant(), HintDialogUI.Instance!.HintText);
        HintDialogUI.Instance!.ConfirmButtonPressed();
        run.Host.RunUntil(() => hud.State == UIState.Active && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, 64, "the HUD back");
        // Reading the hint does not use it up: the button is offered again once the dialog has
        // closed.
        Assert.True(button.ActiveSelf);

        var lockA = LockNamed("Light Lock A");
        // The press above stopped the pulse, so it is started again by hand; otherwise the check
        // after the lock opens would pass whatever the lock did.
        companion.HintPulseActive = true;
        lockA.ActivateObject();
        run.Host.RunFrames(2);
        Assert.False(button.ActiveSelf);
        Assert.False(companion.HintPulseActive);
        var zoneA = ZoneNamed("Hint Zone Room A");
        Assert.True(zoneA.GetHintConsumedState());

        // The checkpoint at Room B's entrance writes the level's file; a restart at it keeps the zone used up.
        LightSoulTests.PutHeroAt(run, new Vector3(9.5f, 0f, 4.5f));
        run.Restart();
        run.Host.RunFrames(1);
        LightSoulTests.EnterWingLevel(run);
        Assert.True(ZoneNamed("Hint Zone Room A").GetHintConsumedState());
        // Room B's zone was never solved, so it shows that the restart restores the used-up state
        // zone by zone and not for the whole level.
        Assert.False(ZoneNamed("Hint Zone Room B").GetHintConsumedState());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_dark_corridors_hint_is_used_up_only_once_the_hero_has_left_it_by_its_far_end()
    {
        using var run = NewRun(FixtureContent.DemoLevel);
        LightSoulTests.EnterWingLevel(run);
        SkipLesson(run);
        var corridor = ZoneNamed("Hint Zone Dark Corridor");

        // Into the corridor and back out the way it came: the hint stays for another visit.
        LightSoulTests.PutHeroAt(run, new Vector3(20.5f, 0f, 4.5f));
        // Proves the hero really was inside the zone; without it, the unused hint after leaving
        // would mean nothing.
        Assert.Same(corridor, PuzzleHintManager.Instance.CurrentActivatedTrigger);
        LightSoulTests.PutHeroAt(run, new Vector3(17.5f, 0f, 4.5f));
        Assert.False(corridor.GetHintConsumedState());

        // The hero is first put inside near the far end and then beyond it, so the zone sees an
        // exit on that side. Before that, leaving at 17.5 was an exit on the near side.
        LightSoulTests.PutHeroAt(run, new Vector3(28.5f, 0f, 4.5f));
        LightSoulTests.PutHeroAt(run, new Vector3(30.5f, 0f, 4.5f));
        Assert.True(corridor.GetHintConsumedState());
        Assert.Contains(corridor.SceneObject.GetComponent<UniqueId>()!.uniqueId, GameController.TutorialsConsumedList);
    }

    /// <summary>
    /// Runs levels 2 to 8, each with a spot where the hero is within reach of a hint. If either
    /// coordinate were null, the hero would stay where the level starts it.
    /// </summary>
    [Theory]
    [InlineData(2, 5.5f, 5.5f)]
    [InlineData(3, 4.5f, 4.5f)]
    [InlineData(4, 4.5f, 4.5f)]
    [InlineData(5, 4.5f, 4.5f)]
    [InlineData(6, 1.5f, 4.5f)]
    [InlineData(7, 3.5f, 5.5f)]
    [InlineData(8, 4.5f, 2.5f)]
    public void Every_wing_levels_room_offers_a_hint_that_the_table_has_a_text_for(int level, float? heroX, float? heroZ)
    {
        using var run = NewRun();
        var loader = LevelLoadingManager.Instance;
        var screen = ScreenTransitionUI.Instance!;
        run.Host.RunFrames(2);
        loader.LoadLevel(level);
        // Stops at whichever comes first, the end of the load or the touch area that waits for a
        // key. Escape is then tapped only in the second case.
        run.Host.RunUntil(() => !loader.IsLoading || screen.TouchArea!.ActiveSelf, 32 * 20, "the load to wait for its poem");
        if (loader.IsLoading)
        {
            run.TapKey(KeyCode.Escape);
        }

        run.Host.RunUntil(() => !loader.IsLoading && screen.State == UIState.Inactive, 32 * 5, "the load to end");
        if (heroX is { } x && heroZ is { } z)
        {
            LightSoulTests.PutHeroAt(run, new Vector3(x, 0f, z));
        }

        var button = GameplayUI.Instance!.Transform.Find("HintButton")!.SceneObject;
        // Thirty seconds have to cover the zone's own delay, which is about ten seconds in Room A.
        run.Host.RunUntil(() => button.ActiveSelf, 32 * 30, "the hint button");

        GameplayUI.Instance!.OnHintButtonPressed();
        run.Host.RunUntil(() => HintDialogUI.Instance!.State == UIState.Active, 64, "the hint dialog");
        Assert.NotEqual(string.Empty, HintDialogUI.Instance!.HintText);
        Assert.Empty(run.Errors);

        // A zone waiting for a lock found its lock: a wrong reference would leave the hint on offer for good.
        Assert.All(
            SceneObject.FindObjectsOfType<PuzzleHintTrigger>(includeInactive: true),
            zone => Assert.True(zone.PuzzleTrigger.hintCompleteCondition switch
            {
                PuzzleHintTrigger.HintCompleteCondition.LightLock => zone.lloRef is not null,
                PuzzleHintTrigger.HintCompleteCondition.ChainLightLock => zone.cltRef is not null,
                _ => true,
            }, zone.SceneObject.Name));
    }

    /// <summary>The shipped game, or <paramref name="content"/> (the demo level for Room A and the dark corridor).</summary>
    private static GameRun NewRun(Orvane.Engine.ContentLibrary? content = null) =>
        new(new GameRunOptions { BuildList = (content ?? GameRun.ShippedLibrary).BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });

    /// <summary>
    /// Single throws unless the scene holds exactly one lesson, so a missing or doubled one fails
    /// the test at the lookup.
    /// </summary>
    private static MovementTutorial Lesson() => SceneObject.FindObjectsOfType<MovementTutorial>(includeInactive: true).Single();

    /// <summary>
    /// Inactive zones are searched too, and the name must match exactly one object.
    /// </summary>
    private static PuzzleHintTrigger ZoneNamed(string name) =>
        SceneObject.FindObjectsOfType<PuzzleHintTrigger>(includeInactive: true).Single(z => z.SceneObject.Name == name);

    private static LightLockObject LockNamed(string name) =>
        SceneObject.FindObjectsOfType<LightLockObject>(includeInactive: true).Single(z => z.SceneObject.Name == name);

    /// <summary>
    /// The narration box shows its text in capitals, so the table row is converted before it is
    /// compared.
    /// </summary>
    private static string DialogText(int row) => DialogData.getData(row)!.Dialog.ToUpperInvariant();

    private static void Steer(GameRun run, float stick)
    {
        run.Input.GamepadConnected = true;
        run.Input.GamepadLeftStick = Ahead * stick;
    }

    // The lesson's lines would hold the narration box for the whole test.
    private static void SkipLesson(GameRun run)
    {
        Lesson().SceneObject.SetActive(false);
        UIManager.HideUI(UIType.DialogUI | UIType.TutorialUI);
        // Forty frames, or 1.25 seconds, let the closing animations finish before the test goes
        // on.
        run.Host.RunFrames(40);
    }
}
