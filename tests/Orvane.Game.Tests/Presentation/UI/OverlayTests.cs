/*
 * Checks the three overlays through OverlayHost, which runs their templates with animators, a
 * recording sound engine and a scripted keyboard. A test displays a screen through UIManager,
 * hands it text or progress, and advances frames until the screen reports the wanted UIState.
 * Record collects the state changes in order, while ShowAndDismiss and Dismiss carry a hint
 * through a whole round. Focus is checked through GameController.CurrentInteractionMode and sounds
 * through the events posted on the controller's object.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>The hint dialog, the tutorial bar and the narration box, run from their shipped templates.</summary>
public sealed class OverlayTests
{
    /// <summary>
    /// Taken with nameof so that the string follows the identifier if it is renamed; it is the key
    /// under which the recorded sound engine gives back the last meter value.
    /// </summary>
    private const string Meter = nameof(SoundIds.RTPCEvents.RTPC_SCRIPT_TUT_TEXT_METER);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the pause stops game time; the panel animates on unscaled time
    public void The_hint_dialog_takes_the_focus_while_shown_and_hands_it_to_the_player_when_its_closing_animation_ends(float timeScale)
    {
        using var overlays = new OverlayHost();
        // Set before the display, so that the opening and the closing both run at this scale.
        Time.TimeScale = timeScale;
        var dialog = OverlayHost.Screen<HintDialogUI>(UIType.HintDialog);
        var states = Record(dialog);
        int dismissals = 0;

        UIManager.DisplayUI(UIType.HintDialog);
        // The text is handed in after the display, while the dialog is already opening, and shows
        // in upper case at once.
        HintDialogUI.Instance!.SetDialogToDisplay("Select a lantern to turn it.", () => dismissals++);

        Assert.Equal(("SELECT A LANTERN TO TURN IT.", UIState.Opening, InteractionMode.UIControlMode), (dialog.HintText, dialog.State, GameController.CurrentInteractionMode));
        Assert.Equal(new[] { nameof(SoundIds.ObjectEvents.SFX_HINT_OPEN) }, overlays.ControllerSounds());

        // Active comes from the opening animation's end event, not from the opening routine's single frame.
        overlays.Host.RunFrames(2);
        Assert.Equal(UIState.Opening, dialog.State);
        overlays.RunUntilState(dialog, UIState.Active);

        dialog.ConfirmationButton!.Press();
        // The callback runs inside the press, when the closing starts, and not when the closing
        // ends.
        Assert.Equal((UIState.Closing, 1), (dialog.State, dismissals));
        Assert.Equal(nameof(SoundIds.ObjectEvents.SFX_HINT_CLOSE), overlays.ControllerSounds().Last());
        // The interface keeps the focus through the closing. Giving it back at the press would let
        // the player act while the panel is still on screen.
        Assert.Equal(InteractionMode.UIControlMode, GameController.CurrentInteractionMode);

        overlays.RunUntilState(dialog, UIState.Inactive);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.False(UIManager.IsUIVisible(UIType.HintDialog));
        Assert.Equal(new[] { UIState.Opening, UIState.Active, UIState.Closing, UIState.Inactive }, states);
        Assert.Equal(1, dismissals);
        Assert.Empty(overlays.Errors);
    }

    [Theory]
    [InlineData(UIState.Opening)]
    [InlineData(UIState.Closing)]
    public void Dismissing_the_hint_dialog_while_it_opens_or_closes_is_ignored(UIState during)
    {
        using var overlays = new OverlayHost();
        var dialog = OverlayHost.Screen<HintDialogUI>(UIType.HintDialog);
        var dismissed = new List<string>();
        UIManager.DisplayUI(UIType.HintDialog);
        dialog.SetDialogToDisplay("first", () => dismissed.Add("first"));
        // The closing case needs one real dismissal to get there, so \"first\" has already run by
        // the time the ignored presses come.
        if (during == UIState.Closing)
        {
            overlays.RunUntilState(dialog, UIState.Active);
            dialog.ConfirmButtonPressed();

            // Registered after the dismissal: it belongs to the next one.
            dialog.SetDialogToDisplay("second", () => dismissed.Add("second"));
        }

        Assert.Equal(during, dialog.State);
        // A copy, so that later additions to the list cannot change the expected value too. It is
        // empty for Opening and holds only \"first\" for Closing.
        var before = dismissed.ToArray();
        // Both ways in are tried, the handler and the button, because either one could skip the
        // state check.
        dialog.ConfirmButtonPressed();
        dialog.ConfirmationButton!.Press();

        Assert.Equal(during, dialog.State);
        Assert.Equal(before, dismissed);
    }

    [Fact]
    public void Each_hint_callback_runs_once_when_its_hint_is_dismissed_and_callbacks_handed_in_together_run_together()
    {
        using var overlays = new OverlayHost();
        var dialog = HintDialogUI.Instance!;
        var dismissed = new List<string>();

        for (int hint = 1; hint <= 3; hint++)
        {
            // Declared inside the loop so that each callback captures its own string; capturing
            // the loop variable would make the callbacks share its latest value.
            string name = "hint " + hint;
            ShowAndDismiss(overlays, dialog, name, () => dismissed.Add(name));
            // The full list is compared after each round: after the second it must be \"hint 1\",
            // \"hint 2\", and an old callback running again would add a third entry.
            Assert.Equal(Enumerable.Range(1, hint).Select(i => "hint " + i), dismissed);
        }

        // Two hints handed in without a dismissal between them: both callbacks run at the next one, in order.
        UIManager.DisplayUI(UIType.HintDialog);
        dialog.SetDialogToDisplay("a", () => dismissed.Add("a"));
        dialog.SetDialogToDisplay("b", () => dismissed.Add("b"));
        Dismiss(overlays, dialog);
        // A hint without a callback comes last, so that anything left over from \"a\" and \"b\"
        // would show up as an extra entry.
        ShowAndDismiss(overlays, dialog, "c", null);

        Assert.Equal(new[] { "hint 1", "hint 2", "hint 3", "a", "b" }, dismissed);
        Assert.Null(HintDialogUI.OnConfirmButtonPressed);
    }

    [Fact]
    public void A_failing_hint_callback_is_logged_without_stopping_the_others_or_running_again()
    {
        using var overlays = new OverlayHost();
        var dialog = HintDialogUI.Instance!;
        var dismissed = new List<string>();
        UIManager.DisplayUI(UIType.HintDialog);
        // The failing callback is registered first on purpose. Invoking a multicast delegate
        // directly stops at the first exception, so the second callback runs only if the dialog
        // calls them one at a time.
        dialog.SetDialogToDisplay("a", () => throw new InvalidOperationException("the hint manager is gone"));
        dialog.SetDialogToDisplay("a", () => dismissed.Add("after the failure"));

        Dismiss(overlays, dialog);
        // The second dismissal proves that the failed callback was dropped as well: had it stayed
        // registered, a second error would break the Single check below.
        ShowAndDismiss(overlays, dialog, "b", null);

        Assert.Equal(new[] { "after the failure" }, dismissed);
        Assert.Single(overlays.Errors, e => e.Contains("dismiss callback", StringComparison.Ordinal));
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void A_hint_handed_in_from_a_dismiss_callback_reopens_the_dialog_with_the_focus_and_keeps_its_own_callback()
    {
        using var overlays = new OverlayHost();
        var dialog = HintDialogUI.Instance!;
        var states = Record(dialog);
        var dismissed = new List<string>();
        UIManager.DisplayUI(UIType.HintDialog);
        dialog.SetDialogToDisplay("instant hint", () =>
        {
            dismissed.Add("instant");
            // The dialog is already Closing when this runs, so the display cannot open it on the
            // spot and has to be remembered until the closing ends.
            UIManager.DisplayUI(UIType.HintDialog);
            HintDialogUI.Instance!.SetDialogToDisplay("delayed hint", () => dismissed.Add("delayed"));
        });
        overlays.RunUntilState(dialog, UIState.Active);
        dialog.ConfirmButtonPressed();
        // Waiting on the number of events is needed because a reopening raises no Inactive; the
        // fifth event is the second of the two Opening reports.
        overlays.Host.RunUntil(() => states.Count == 5, 60, "the closing to end and the dialog to reopen");

        // The closing finished, the dialog opened again at once and kept the focus the new opening took.
        Assert.Equal(new[] { UIState.Opening, UIState.Active, UIState.Closing, UIState.Opening, UIState.Opening }, states);
        Assert.Equal(("DELAYED HINT", InteractionMode.UIControlMode), (dialog.HintText, GameController.CurrentInteractionMode));
        // The delayed callback was registered while the first was running, and must neither run in
        // that same pass nor be cleared with it.
        Assert.Equal(new[] { "instant" }, dismissed);

        Dismiss(overlays, dialog);
        Assert.Equal(new[] { "instant", "delayed" }, dismissed);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void Closing_the_hint_dialog_while_it_opens_never_marks_it_active()
    {
        using var overlays = new OverlayHost();
        var dialog = HintDialogUI.Instance!;
        var states = Record(dialog);
        UIManager.DisplayUI(UIType.HintDialog);
        // Two frames leave the opening animation unfinished, so the hide below interrupts it.
        overlays.Host.RunFrames(2);

        // Closing every screen but the HUD, as a pause does; leaving the opening early still fires its end event.
        UIManager.HideUI(UIManager.Instance.ActiveUI ^ UIType.GameplayUI);
        // The mask above flips the HUD bit and does not clear it. No HUD is open here, so the flip
        // turns that bit on and HideUI has to pass over it.
        overlays.RunUntilState(dialog, UIState.Inactive);

        // The end event of the interrupted opening arrives when the dialog is no longer Opening,
        // and must not report Active.
        Assert.Equal(new[] { UIState.Opening, UIState.Closing, UIState.Inactive }, states);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Theory]
    [InlineData(false, UIState.Closing)]
    [InlineData(true, UIState.Active)]
    public void Releasing_Escape_dismisses_the_hint_unless_the_confirmation_dialog_is_on_show(bool confirmationShown, UIState after)
    {
        using var overlays = new OverlayHost();
        var dialog = HintDialogUI.Instance!;
        int dismissals = 0;
        UIManager.DisplayUI(UIType.HintDialog);
        dialog.SetDialogToDisplay("hint", () => dismissals++);
        overlays.RunUntilState(dialog, UIState.Active);
        if (confirmationShown)
        {
            UIManager.DisplayUI(UIType.DialogConfirmationUI);
        }

        overlays.Input.Keys.Add(KeyCode.Escape);
        overlays.Host.RunFrames(1);
        // Holding the key down does nothing yet; the dismissal comes in the next frame, when the
        // key is seen to be released.
        Assert.Equal(UIState.Active, dialog.State);
        overlays.Input.Keys.Clear();
        overlays.Host.RunFrames(1);

        // The expected count follows from the state: Closing means that one dismissal ran, Active
        // that none did.
        Assert.Equal((after, after == UIState.Closing ? 1 : 0), (dialog.State, dismissals));
    }

    /// <summary>
    /// The laid-out bar is 560 wide and the meter runs to 100, so 0.5 gives 0.5 x 560 = 280 and 0.5
    /// x 100 = 50. Only the width has a floor at zero; neither value has a ceiling.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 280f, 50f)]
    [InlineData(1f, 560f, 100f)]
    [InlineData(-0.25f, 0f, -25f)] // never narrower than nothing; the meter follows the value as given
    [InlineData(1.5f, 840f, 150f)] // past the end the fill runs wider than the laid-out bar
    public void The_tutorial_bar_fills_by_width_of_its_laid_out_bar_and_drives_the_meter(float progress, float width, float meter)
    {
        using var overlays = new OverlayHost();
        Assert.Null(TutorialUI.Instance); // it does not wake itself: callers display it first
        UIManager.DisplayUI(UIType.TutorialUI);
        var bar = TutorialUI.Instance!;
        // Read before the fill changes, to show that setting the progress alters the width alone.
        float height = FillRect(bar).Size.Y;

        bar.SetProgressBarFillPercentage(progress);

        Assert.Equal(560f, bar.StartingFillWidth);
        Assert.Equal(width, bar.FillWidth, 3);
        Assert.Equal(height, FillRect(bar).Size.Y);
        Assert.Equal(meter, overlays.Sound.LastGlobal(Meter)!.Value, 3);
    }

    [Fact]
    public void The_tutorial_bar_fades_to_its_partial_opacity_on_game_time()
    {
        using var overlays = new OverlayHost();
        UIManager.DisplayUI(UIType.TutorialUI);
        var bar = TutorialUI.Instance!;

        // Sixty frames with game time stopped must leave the bar fully transparent, which tells
        // this fade apart from those running on unscaled time.
        Time.TimeScale = 0f;
        overlays.Host.RunFrames(60);
        Assert.Equal((UIState.Opening, 0f), (bar.State, bar.Alpha));

        Time.TimeScale = 1f;
        overlays.Host.RunFrames(15);
        Assert.InRange(bar.Alpha, 0.2f, 0.5f);
        overlays.RunUntilState(bar, UIState.Active, 30);
        Assert.Equal(TutorialUI.MaxGroupCanvasAlpha, bar.Alpha);

        UIManager.HideUI(UIType.TutorialUI);
        // Hiding must not make the opacity jump: the fade out starts from the partial value and
        // reaches zero over the following frames.
        Assert.Equal(TutorialUI.MaxGroupCanvasAlpha, bar.Alpha);
        overlays.RunUntilState(bar, UIState.Inactive, 40);
        Assert.Equal(0f, bar.Alpha);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void The_narration_box_fades_in_and_out_on_unscaled_time_while_game_time_stands_still()
    {
        using var overlays = new OverlayHost();
        Time.TimeScale = 0f;
        var box = DialogUI.Instance!;
        Assert.False(box.SceneObject.ActiveSelf);
        var states = Record(box);
        // The box object is still inactive here, so the line has to be accepted before the first
        // display.
        box.SetDialogsToDisplay((int)DialogData.DialogID.MovementTutorialPart1);
        box.AdvanceDialogAutomatically = true;

        UIManager.DisplayUI(UIType.DialogUI);
        Assert.Equal(nameof(SoundIds.IntroLevel.LevelIDs.SCRIPT_TUT_TEXT_APPEAR), overlays.ControllerSounds().Single());

        // 0.5 s at 30 frames a second.
        overlays.Host.RunFrames(7);
        // Seven frames are 7/30 = 0.233 s, or about 0.47 of the half-second fade. The 15 frames of
        // the whole fade leave 8 to go, which is why the next wait must take 6 to 10.
        Assert.InRange(box.Alpha, 0.3f, 0.6f);
        int frames = overlays.Host.RunUntil(() => box.State == UIState.Active, 20, "the narration box fading in");
        Assert.InRange(frames, 6, 10);
        Assert.Equal(1f, box.Alpha);
        Assert.Equal(DialogData.getData(1)!.Dialog.ToUpperInvariant(), box.DialogText);
        // Guards the comparison above, which would also pass if the table row and the box were
        // both empty.
        Assert.NotEqual(string.Empty, box.DialogText);

        UIManager.HideUI(UIType.DialogUI);
        Assert.Equal(nameof(SoundIds.IntroLevel.LevelIDs.SCRIPT_TUT_TEXT_FADE), overlays.ControllerSounds().Last());
        overlays.RunUntilState(box, UIState.Inactive, 20);

        Assert.Equal(0f, box.Alpha);
        Assert.Equal(new[] { UIState.Opening, UIState.Active, UIState.Closing, UIState.Inactive }, states);
        // The automatic advance is the caller's setting, and a full opening and closing must not
        // reset it.
        Assert.True(box.AdvanceDialogAutomatically);
    }

    [Fact]
    public void A_narration_line_shown_while_the_box_closes_replaces_the_text_at_once_and_opens_once_closed()
    {
        using var overlays = new OverlayHost();
        var box = DialogUI.Instance!;
        var states = Record(box);
        box.SetDialogsToDisplay(1);
        UIManager.DisplayUI(UIType.DialogUI);
        overlays.RunUntilState(box, UIState.Active);
        UIManager.HideUI(UIType.DialogUI);
        // Three frames are well short of the fade out, so the new line arrives while the box is
        // still Closing.
        overlays.Host.RunFrames(3);

        box.SetDialogsToDisplay(2);
        UIManager.DisplayUI(UIType.DialogUI);
        Assert.Equal((UIState.Closing, DialogData.getData(2)!.Dialog.ToUpperInvariant()), (box.State, box.DialogText));

        overlays.RunUntilState(box, UIState.Active);
        // The interrupted closing is completed but raises no Inactive, and the reopening reports
        // Opening twice before Active.
        Assert.Equal(new[] { UIState.Opening, UIState.Active, UIState.Closing, UIState.Opening, UIState.Opening, UIState.Active }, states);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_narration_line_the_table_lacks_is_logged_and_leaves_the_box_empty(int dialogID)
    {
        using var overlays = new OverlayHost();
        var box = DialogUI.Instance!;
        // A valid line goes in first, so that the empty text below shows the old line was cleared
        // and not merely that nothing was ever set.
        box.SetDialogsToDisplay(1);

        box.SetDialogsToDisplay(dialogID);

        Assert.Equal(string.Empty, box.DialogText);
        Assert.Single(overlays.Errors, e => e.Contains($"no row {dialogID}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_overlay_templates_check_clean()
    {
        using var overlays = new OverlayHost();
        var problems = new List<string>();
        foreach (var flag in new[] { UIType.HintDialog, UIType.TutorialUI, UIType.DialogUI })
        {
            // None of these screens has been displayed, so their objects are inactive and the
            // search has to include inactive ones to find the checks.
            foreach (var check in UIManager.GetUIElement(flag)!.SceneObject.GetComponentsInChildren<IUIContentCheck>(includeInactive: true))
            {
                check.CheckContent(problems);
            }
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// Returns a live list that grows as the screen changes state. Call it before the first
    /// display, since earlier changes are not replayed.
    /// </summary>
    private static List<UIState> Record(UIElement screen)
    {
        var states = new List<UIState>();
        screen.OnUIStateChanged += states.Add;
        return states;
    }

    /// <summary>
    /// A template without Bar/Fill makes the lookup return null, and the calling test then fails
    /// here with a null reference.
    /// </summary>
    private static RectTransform FillRect(TutorialUI bar) =>
        bar.Transform.Find("Bar/Fill")!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Carries one hint through a full round and returns with the dialog Inactive, so calls can
    /// follow one another without overlapping.
    /// </summary>
    private static void ShowAndDismiss(OverlayHost overlays, HintDialogUI dialog, string text, HintDialogUI.ConfirmButtonPressedDelegate? callback)
    {
        UIManager.DisplayUI(UIType.HintDialog);
        dialog.SetDialogToDisplay(text, callback);
        Dismiss(overlays, dialog);
    }

    /// <summary>
    /// Waits for Active first, because a press during the opening is ignored. It then waits for
    /// Inactive, so it does not suit a hint whose callback shows another: the dialog reopens
    /// instead.
    /// </summary>
    private static void Dismiss(OverlayHost overlays, HintDialogUI dialog)
    {
        overlays.RunUntilState(dialog, UIState.Active);
        dialog.ConfirmButtonPressed();
        overlays.RunUntilState(dialog, UIState.Inactive);
    }
}
