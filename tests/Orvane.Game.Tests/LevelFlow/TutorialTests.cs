/*
 * Exercises the walking lesson (MovementTutorial) and the marker-showing TutorialTrigger by
 * stepping frames. The lesson tests build the HUD with Host, then the lesson, then the hero. Each
 * ActivateObject call moves the lesson on by one part, and the frames run after it supply the time
 * the part measures. The trigger test uses a whole GameRun instead and calls the trigger's
 * collision callback directly. Hero and interaction mode live in static game state, which the
 * helpers set.
 */
using System.Reflection;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Presentation.UI;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;
using Part = Orvane.Game.LevelFlow.MovementTutorial.MovementTutorialPart;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class TutorialTests
{
    /// <summary>
    /// The speeds sit close to the limits between the parts: 0.5 still counts for Part2, 0.55
    /// counts for neither Part2 nor Part3, and 0.6 counts for Part3.
    /// </summary>
    public static TheoryData<Part, float, bool> SpeedCases() => new()
    {
        // part, the hero's movement speed, whether it counts
        { Part.Part1, 0.05f, true },
        { Part.Part1, 0f, false },
        { Part.Part2, 0.5f, true },
        { Part.Part2, 0.55f, false },
        { Part.Part2, 0f, false },
        { Part.Part3, 0.55f, false },
        { Part.Part3, 0.6f, true },
        { Part.Part3, 1f, true },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Each_part_of_the_walking_lesson_counts_only_its_own_kind_of_movement(Part part, float speed, bool counts)
    {
        using var hud = Host();
        var lesson = Lesson();
        var hero = Hero();
        // One activation per part passed: Part3 takes three calls, made at None, Part1 and Part2.
        for (var p = Part.None; p < part; p++)
        {
            lesson.ActivateObject();
        }

        // Twenty frames are too few to finish a part. Finishing sets TotalElapsedMoveTime back to
        // zero, which would make a counted speed look like one that was ignored.
        for (int frame = 0; frame < 20; frame++)
        {
            hero.SetMovementSpeed(speed);
            hud.Host.RunFrames(1);
        }

        Assert.Equal(part, lesson.CurrentTutorialPart);
        Assert.Equal(counts, lesson.TotalElapsedMoveTime > 0f);
        Assert.True(UIManager.IsUIVisible(UIType.TutorialUI));
    }

    [Fact]
    public void Two_seconds_of_walking_fill_the_bar_and_finish_the_part_which_waits_for_the_next_activation()
    {
        using var hud = Host();
        var lesson = Lesson();
        var hero = Hero();
        lesson.ActivateObject();
        var bar = TutorialUI.Instance!;
        for (int frame = 0; frame < 30; frame++)
        {
            hero.SetMovementSpeed(1f);
            hud.Host.RunFrames(1);
        }

        // A part needs about sixty frames of movement, so thirty fill about half the bar; the
        // range allows for a few frames either way.
        Assert.InRange(bar.FillWidth / bar.StartingFillWidth, 0.45f, 0.55f);
        for (int frame = 0; frame < 40; frame++)
        {
            hero.SetMovementSpeed(1f);
            hud.Host.RunFrames(1);
        }

        Assert.Equal(bar.StartingFillWidth, bar.FillWidth, 2);
        Assert.Equal(0f, lesson.TotalElapsedMoveTime);
        // A screen that is still playing its closing animation counts as visible, so Closing is
        // accepted as well as hidden.
        Assert.False(UIManager.IsUIVisible(UIType.TutorialUI) && UIManager.StateOf(UIType.TutorialUI) != UIState.Closing);
        Assert.Equal(Part.Part1, lesson.CurrentTutorialPart);
    }

    [Fact]
    public void The_free_part_shows_the_pause_button_ends_by_itself_after_five_seconds_and_a_later_activation_starts_nothing()
    {
        using var hud = Host();
        var lesson = Lesson();
        Hero();
        // Cleared first, so that finding the button visible later proves the lesson turned it on.
        hud.Hud.PauseButtonVisible = false;
        for (int i = 0; i < 4; i++)
        {
            lesson.ActivateObject();
        }

        Assert.Equal(Part.Part4, lesson.CurrentTutorialPart);
        Assert.True(hud.Hud.PauseButtonVisible);
        // Five seconds are about 150 frames here, so the part must still run after 140 and be over
        // after 160.
        hud.Host.RunFrames(140);
        Assert.True(lesson.Enabled);
        hud.Host.RunFrames(20);
        Assert.False(lesson.Enabled);

        lesson.ActivateObject();
        // Count is the end value: the first activation after Part4 reaches it and another one
        // leaves it there.
        Assert.Equal(Part.Count, lesson.CurrentTutorialPart);
        lesson.ActivateObject();
        Assert.Equal(Part.Count, lesson.CurrentTutorialPart);
    }

    [Fact]
    public void A_tutorial_trigger_shows_its_markers_once_and_takes_each_away_in_the_step_after_its_object_is_selected()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2 });
        var first = Probe("Lamp 1", out var firstMarker);
        var second = Probe("Lamp 2", out var secondMarker);
        TutorialTrigger trigger;
        // The marker list is filled while lifecycle calls are suspended, so it is in place when
        // the trigger starts up.
        using (run.Host.Lifecycle.Suspend())
        {
            trigger = new SceneObject("Tutorial").AddComponent<TutorialTrigger>();
            Characters.HeroRig.SetDesignerField(trigger, "_tutorialElements", new List<SceneObject?> { firstMarker, secondMarker });
        }

        var hero = new SceneObject("hero") { Tag = TagNames.Player }.AddComponent<CapsuleCollider>();
        Enter(trigger, hero);
        Assert.True(firstMarker.ActiveSelf && secondMarker.ActiveSelf);

        // The second object is selected before the first, which shows that each marker depends on
        // its own object and not on the list order.
        second.Select(true);
        run.Host.RunFrames(2);
        Assert.True(firstMarker.ActiveSelf);
        Assert.False(secondMarker.ActiveSelf);

        // Walking in again brings no marker back.
        Enter(trigger, hero);
        Assert.False(secondMarker.ActiveSelf);

        first.Select(true);
        run.Host.RunFrames(3);
        Assert.False(firstMarker.ActiveSelf);
        // The trigger switches itself off only after the last marker has gone.
        Assert.False(trigger.Enabled);
        Assert.Throws<NotImplementedException>(trigger.ActivateObject);
    }

    /// <summary>
    /// Builds the HUD with the shipped TutorialUI and DialogUI added, and puts the game in player
    /// control. The caller owns the host and must dispose it.
    /// </summary>
    private static HudHost Host()
    {
        var library = GameRun.ShippedLibrary;
        var hud = new HudHost(extraScreens: () => [library.GetTemplate("TutorialUI").GetComponent<TutorialUI>()!, library.GetTemplate("DialogUI").GetComponent<DialogUI>()!]);
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        return hud;
    }

    // Made before the hero, so it reads the speed the test set before the hero's own frame.
    private static MovementTutorial Lesson() => new SceneObject("Lesson").AddComponent<MovementTutorial>();

    private static PlayerUnit Hero()
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerUnit>();
        GameData.PlayerUnitInstance = hero;
        return hero;
    }

    /// <summary>
    /// Makes a selectable object with a hidden marker as its child, so a marker seen active was
    /// shown by the trigger.
    /// </summary>
    private static SelectableProbe Probe(string name, out SceneObject marker)
    {
        var probe = new SceneObject(name).AddComponent<SelectableProbe>();
        marker = new SceneObject(name + " marker");
        marker.Transform.SetParent(probe.Transform, false);
        marker.SetActive(false);
        return probe;
    }

    /// <summary>
    /// Runs the non-public callback without any physics step, so the test decides exactly when the
    /// hero enters. A volume type without that method fails here with a null reference.
    /// </summary>
    private static void Enter(Behaviour volume, Collider other) =>
        volume.GetType().GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(volume, [other]);

    private sealed class SelectableProbe : BaseObject
    {
        public override ObjectType GetObjectType() => ObjectType.RotatableLight;

        public void Select(bool selected) => Selected = selected;
    }
}
