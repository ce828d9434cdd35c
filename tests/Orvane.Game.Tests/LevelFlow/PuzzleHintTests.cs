/*
 * Tests the hint zones together with the hint manager, the HUD's hint button and the hint dialog,
 * from the hero's entry to the reading of the hint. HintRig supplies the scene and the moves: it
 * creates zones, locks and chains, enters and leaves zones, runs game time and dismisses the
 * dialog. Most tests give a zone a short delay and run just under or just over it, so the button's
 * appearance shows what was counted. State is read from the zone, from the manager and from the
 * game-wide list of consumed tutorials, because these do not always change together.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit;
using static Orvane.Game.Tests.LevelFlow.HintRig;
using Condition = Orvane.Game.LevelFlow.PuzzleHintTrigger.HintCompleteCondition;
using Hint = Orvane.Game.Core.Data.HintStringData.HintID;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class PuzzleHintTests
{
    [Fact]
    public void A_zones_delay_is_kept_while_the_hero_is_away_and_the_button_comes_once_the_rest_has_been_counted()
    {
        using var rig = new HintRig();
        var zone = rig.Zone("zone", delay: 30f);

        rig.Enter(zone);
        // Twenty of the thirty seconds are counted before leaving, so ten must remain on return.
        rig.RunSeconds(20f);
        Assert.False(rig.ButtonShown);
        rig.Exit(zone);
        Assert.InRange(zone.ElapsedTime, 19.9f, 20.2f);

        // Time away counts nothing, and the pause stops the count too.
        rig.RunSeconds(15f);
        rig.Enter(zone);
        // A time scale of zero stands for the pause. It has to go back to 1 before the rest of the
        // delay is run, or no game time would pass.
        Time.TimeScale = 0f;
        rig.Host.RunFrames(400);
        Time.TimeScale = 1f;
        Assert.False(rig.ButtonShown);
        // 20 + 9.5 s is still short of 30, and the next second takes it past. Had the 15 s away
        // counted, the button would already be showing.
        rig.RunSeconds(9.5f);
        Assert.False(rig.ButtonShown);
        Assert.False(Manager.HintAvailable);
        rig.RunSeconds(1f);

        Assert.True(rig.ButtonShown);
        Assert.True(Manager.HintAvailable);
    }

    [Fact]
    public void A_second_zone_entered_while_the_first_holds_the_manager_changes_nothing_until_it_is_walked_into_again()
    {
        using var rig = new HintRig();
        var first = rig.Zone("first", delay: 5f);
        var second = rig.Zone("second", hint: Hint.Level01_P02, delay: 1f);

        rig.Enter(first);
        rig.Enter(second);
        // Two seconds is more than the second zone's delay of 1 and less than the first's 5, so a
        // button here could come from the second zone alone.
        rig.RunSeconds(2f);
        Assert.False(rig.ButtonShown);
        Assert.Same(first, Manager.CurrentActivatedTrigger);

        rig.Exit(first);
        // The hero has not left the second zone, yet the first one's release does not hand the
        // manager over: nothing is cached until the second is entered anew.
        rig.RunSeconds(2f);
        Assert.False(Manager.HintCached);

        rig.Enter(second);
        rig.RunSeconds(1.2f);
        Assert.True(rig.ButtonShown);
        rig.Hud.Hud.OnHintButtonPressed();
        rig.WaitForDialog();
        Assert.Equal(Text(Hint.Level01_P02).ToUpperInvariant(), Dialog.HintText);
    }

    /// <summary>
    /// What the player does in a completion case. The two exit values differ in whether the zone
    /// was left before the exit trigger is entered. The type is public because the public test
    /// method and its case list expose it.
    /// </summary>
    public enum Solving
    {
        ConditionLockOpens,
        OtherLockOpens,
        ChainFires,
        OneOfTheChainOpens,
        ExitAfterLeaving,
        ExitWhileInside,
        TutorialRead,
    }

    public static TheoryData<Condition, Solving, bool> CompletionCases() => new()
    {
        // condition, what the player does while the zone holds the manager (or, for exits, around it), consumed
        { Condition.LightLock, Solving.ConditionLockOpens, true },
        { Condition.LightLock, Solving.OtherLockOpens, false },
        { Condition.ChainLightLock, Solving.ChainFires, true },
        { Condition.ChainLightLock, Solving.OneOfTheChainOpens, false },
        { Condition.EnterExitTrigger, Solving.ExitAfterLeaving, true },
        { Condition.EnterExitTrigger, Solving.ExitWhileInside, false },
        { Condition.LightLock, Solving.ExitAfterLeaving, false },
        { Condition.Tutorial, Solving.TutorialRead, true },
    };

    [Theory]
    [MemberData(nameof(CompletionCases))]
    public void A_zone_is_used_up_only_by_its_own_condition_and_then_the_button_and_the_count_stop(Condition condition, Solving solving, bool consumed)
    {
        using var rig = new HintRig();
        var conditionLock = rig.Lock("condition lock");
        var otherLock = rig.Lock("other lock");
        var (chain, chained1, chained2) = rig.Chain();
        // The tutorial and exit conditions are met without a lock or chain to watch, so they get
        // no condition object.
        var conditionObject = condition switch
        {
            Condition.LightLock => conditionLock.SceneObject,
            Condition.ChainLightLock => chain.SceneObject,
            _ => null,
        };
        var zone = rig.Zone("zone", delay: 1f, condition: condition, conditionObject: conditionObject);
        rig.Enter(zone);
        rig.RunSeconds(1.2f);
        Assert.True(rig.ButtonShown);

        switch (solving)
        {
            case Solving.ConditionLockOpens:
                conditionLock.ObjectUnlocked = true;
                break;
            case Solving.OtherLockOpens:
                otherLock.ObjectUnlocked = true;
                break;
            case Solving.ChainFires:
                chained1.ObjectUnlocked = true;
                // The chain fires with its second lock. The case that opens the first alone shows
                // that one is not enough.
                chained2.ObjectUnlocked = true;
                Assert.True(chain.ObjectActivated);
                break;
            case Solving.OneOfTheChainOpens:
                chained1.ObjectUnlocked = true;
                break;
            case Solving.ExitAfterLeaving:
                rig.Exit(zone);
                rig.Enter(ExitTrigger());
                break;
            case Solving.ExitWhileInside:
                // The zone is not left first, and so passing the exit trigger does not use it up.
                rig.Enter(ExitTrigger());
                break;
            case Solving.TutorialRead:
                rig.Hud.Hud.OnHintButtonPressed();
                rig.WaitForDialog();
                rig.Dismiss();
                break;
        }

        Assert.Equal(consumed, zone.GetHintConsumedState());
        Assert.Equal(consumed ? new[] { "zone" } : Array.Empty<string>(), GameController.TutorialsConsumedList);
        // An unconsumed zone still offers its button, except where the player has walked out of
        // it, since leaving hides the button. For a light lock with an exit after leaving,
        // consumed and stillOffered are both false.
        bool stillOffered = !consumed && solving != Solving.ExitAfterLeaving;
        Assert.Equal(stillOffered, rig.ButtonShown);
        Assert.Equal(stillOffered, Manager.HintAvailable);

        // A used-up zone stays quiet when walked into again.
        rig.Exit(zone);
        rig.Enter(zone);
        rig.RunSeconds(1.5f);
        Assert.Equal(!consumed, rig.ButtonShown);
    }

    [Theory]
    [InlineData(Condition.LightLock)]
    [InlineData(Condition.ChainLightLock)]
    public void A_zone_whose_puzzle_was_solved_before_the_hero_came_goes_quiet_without_joining_the_consumed_list(Condition condition)
    {
        using var rig = new HintRig();
        var gate = rig.Lock("lock");
        var (chain, chained1, chained2) = rig.Chain();
        // Both puzzles are solved before the zone is even created, so the zone can learn of it
        // from their state and not from an opening it witnesses. That is the difference from the
        // test above, where the zone's name does join the list.
        gate.ObjectUnlocked = true;
        chained1.ObjectUnlocked = true;
        chained2.ObjectUnlocked = true;
        var zone = rig.Zone("zone", delay: 0.5f, condition: condition, conditionObject: condition == Condition.LightLock ? gate.SceneObject : chain.SceneObject);

        rig.Enter(zone);
        rig.RunSeconds(1f);

        Assert.True(zone.GetHintConsumedState());
        Assert.False(rig.ButtonShown);
        Assert.False(Manager.HintCached);
        Assert.Empty(GameController.TutorialsConsumedList);
    }

    [Fact]
    public void An_instant_hint_opens_on_entry_and_hands_over_to_the_delayed_one_which_stays_on_offer_after_reading()
    {
        using var rig = new HintRig();
        var zone = rig.Zone("zone", hint: Hint.Level01_P02, delay: 3f, instant: true, instantHint: Hint.Level01_Auto_P01);
        int dismissals = 0;
        var hud = rig.Hud.Hud;

        rig.Enter(zone);
        rig.WaitForDialog();
        Assert.Equal(Text(Hint.Level01_Auto_P01).ToUpperInvariant(), Dialog.HintText);
        Assert.NotEqual(UIState.Active, hud.State);
        Assert.Equal(InteractionMode.UIControlMode, GameController.CurrentInteractionMode);

        // Walking back into the zone while its own hint shows opens nothing more.
        rig.Enter(zone);
        // Subscribed after the second entry, so the count covers the single dismissal that
        // follows.
        HintDialogUI.OnConfirmButtonPressed += () => dismissals++;
        float dismissed = rig.Dismiss();
        Assert.Equal(1, dismissals);
        Assert.False(rig.ButtonShown);

        // The delayed hint's count starts with the dismissal, from the zone's stored time.
        rig.RunUntilSince(dismissed, 2.8f);
        Assert.False(rig.ButtonShown);
        rig.RunUntilSince(dismissed, 3.2f);
        Assert.True(rig.ButtonShown);

        // Reading twice shows that this zone's hint is not used up by being read. The click goes
        // to the middle of the button on screen, so it passes through the pointer handling and not
        // straight to the handler.
        for (int reading = 0; reading < 2; reading++)
        {
            rig.Hud.Click(Orvane.Game.Tests.Presentation.UI.HudHost.ScreenPoint(rig.Hud.Named("HintButton").GetComponent<Orvane.Engine.UI.RectTransform>()!, 0.5f, 0.5f));
            rig.WaitForDialog();
            Assert.Equal(Text(Hint.Level01_P02).ToUpperInvariant(), Dialog.HintText);
            rig.Dismiss();
            Assert.True(rig.ButtonShown);
            Assert.True(Manager.HintAvailable);
        }

        Assert.False(zone.GetHintConsumedState());
        Assert.Contains("SFX_HINT_OPEN", rig.Hud.Sound.PostedNames);
    }

    [Fact]
    public void The_joystick_hint_keeps_the_hud_on_show_out_of_the_pointers_way_and_gives_it_back_when_read()
    {
        using var rig = new HintRig();
        // Hint._Count as the delayed hint means there is none to follow the instant one.
        var zone = rig.Zone("zone", hint: Hint._Count, instant: true, instantHint: Hint.Level02_Auto_P01);
        var hud = rig.Hud.Hud;
        var group = hud.GetComponent<Orvane.Engine.UI.CanvasGroup>()!;

        rig.Enter(zone);
        rig.WaitForDialog();
        // Unlike the instant hint in the test above, this one leaves the HUD active. It gives up
        // the pointer, the pause button and the frame until the hint is read.
        Assert.Equal(UIState.Active, hud.State);
        Assert.False(group.BlocksRaycasts);
        Assert.False(hud.PauseButtonVisible);
        Assert.False(rig.Hud.Frame.SceneObject.ActiveSelf);

        rig.Dismiss();
        Assert.True(group.BlocksRaycasts);
        Assert.True(hud.PauseButtonVisible);
        Assert.True(rig.Hud.Frame.SceneObject.ActiveSelf);

        // An instant hint with nothing to follow lets the zone go, unused.
        Assert.False(Manager.HintCached);
        Assert.False(zone.GetHintConsumedState());
    }

    [Fact]
    public void A_hero_that_dies_in_a_zone_leaves_it_cached_and_its_count_running()
    {
        using var rig = new HintRig();
        var hero = new SceneObject("Hero").AddComponent<Orvane.Game.Characters.PlayerUnit>();
        // The hero is registered as the current player unit so that its death can be seen when the
        // zone is left.
        GameData.PlayerUnitInstance = hero;
        var zone = rig.Zone("zone", delay: 2f);

        rig.Enter(zone);
        rig.RunSeconds(1f);
        hero.PlayerDead = true;
        rig.Exit(zone);
        Assert.True(Manager.HintCached);
        // 1 + 1.2 s passes the delay of 2, but only if the exit of a dead hero did not stop the
        // count.
        rig.RunSeconds(1.2f);
        Assert.True(rig.ButtonShown);

        hero.PlayerDead = false;
        // The same exit with a living hero lets the zone go, so it is the death that made the
        // difference.
        rig.Exit(zone);
        Assert.False(Manager.HintCached);
        Assert.False(rig.ButtonShown);
    }

    [Fact]
    public void Re_entering_a_zone_while_it_counts_does_not_start_its_count_over()
    {
        using var rig = new HintRig();
        var zone = rig.Zone("zone", delay: 4f);

        rig.Enter(zone);
        rig.RunSeconds(3f);
        rig.Enter(zone);
        // 3 + 1.2 s passes the delay of 4. A count started over would stand at 1.2 s and show no
        // button.
        rig.RunSeconds(1.2f);
        Assert.True(rig.ButtonShown);

        // Out and in again within one step: the count goes on from what the zone kept.
        rig.Exit(zone);
        Assert.False(rig.ButtonShown);
        rig.Enter(zone);
        // Two frames are enough, because the time the zone kept is already past its delay.
        rig.Host.RunFrames(2);
        Assert.True(rig.ButtonShown);
    }

    [Fact]
    public void A_hint_the_table_has_no_text_for_is_logged_and_its_dialog_still_closes_and_gives_the_player_control()
    {
        using var rig = new HintRig();
        // The value 200 is cast to a hint that has no text, which leads to a logged error and an
        // empty dialog. The dialog must still open, or the player could not close it and regain
        // control.
        var zone = rig.Zone("zone", hint: (Hint)200, delay: 0.2f);

        rig.Enter(zone);
        rig.RunSeconds(0.5f);
        rig.Hud.Hud.OnHintButtonPressed();
        rig.WaitForDialog();
        Assert.Equal(string.Empty, Dialog.HintText);
        Assert.Contains(rig.Errors, e => e.Contains("no text for hint 200", StringComparison.Ordinal));

        rig.Dismiss();
        Assert.Equal(UIState.Active, rig.Hud.Hud.State);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Theory]
    [InlineData(InteractionMode.UIControlMode)]
    [InlineData(InteractionMode.DisableMode)]
    public void The_hint_button_does_nothing_while_the_player_has_no_control(InteractionMode mode)
    {
        using var rig = new HintRig();
        rig.Enter(rig.Zone("zone", delay: 0.2f));
        rig.RunSeconds(0.5f);
        // The mode changes after the button has come up, 0.5 s being past the delay of 0.2. The
        // press is therefore refused because of the mode and not for want of a hint.
        GameController.CurrentInteractionMode = mode;

        rig.Hud.Hud.OnHintButtonPressed();
        rig.Host.RunFrames(10);

        Assert.Equal(UIState.Inactive, Dialog.State);
        Assert.Equal(UIState.Active, rig.Hud.Hud.State);
    }
}
