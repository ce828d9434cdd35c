/*
 * Runs the shipped confirmation dialog in a headless game and checks what becomes of its prompts,
 * callbacks, fades and sounds. A test stores a prompt with SetDialogToDisplay, opens the dialog
 * with UIManager.DisplayUI, and then runs frames until the dialog reaches the state it needs. An
 * answer given during a fade is ignored, so tests that expect a result wait for Active first. The
 * pending callbacks are static members of DialogConfirmationUI and the interaction mode is static
 * on GameController, so every test builds its own run and disposes it at the end.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class ConfirmationDialogTests
{
    private const UIType DialogFlag = UIType.DialogConfirmationUI;

    /// <summary>
    /// A second prompt stored before the first is answered replaces the text but adds to the
    /// callbacks, so one yes runs "first" and then "second". The cancel callback of the second
    /// prompt must stay silent.
    /// </summary>
    [Fact]
    public void Two_prompts_before_one_confirm_run_both_confirm_callbacks_in_order_and_show_the_second_text()
    {
        using var fixture = new Fixture();
        var log = new List<string>();
        fixture.Prompt("leave the first room?", () => log.Add("first"), null);
        fixture.Prompt("quit the game?", () => log.Add("second"), () => log.Add("cancelled"));
        UIManager.DisplayUI(DialogFlag);
        fixture.RunUntil(UIState.Active);

        Assert.Equal("QUIT THE GAME?", fixture.Child<Text>("Panel/DialogText").Value);
        Assert.Equal(Strings.Yes.ToUpperInvariant(), fixture.Child<Text>("Panel/ContinueButton/Label").Value);
        Assert.Equal(Strings.No.ToUpperInvariant(), fixture.Child<Text>("Panel/CancelButton/Label").Value);
        Assert.NotEqual(string.Empty, Strings.Yes);
        Assert.Equal(InteractionMode.UIControlMode, GameController.CurrentInteractionMode);
        Assert.Equal(1f, fixture.Dialog.GetComponent<CanvasGroup>()!.Alpha);

        // The callbacks run inside Press itself: the log is full and the state is Closing before
        // another frame passes. Both static callbacks are null by then, so a later prompt does not
        // inherit these.
        fixture.Child<Button>("Panel/ContinueButton").Press();

        Assert.Equal(new[] { "first", "second" }, log);
        Assert.Equal(UIState.Closing, fixture.Dialog.State);
        Assert.Null(DialogConfirmationUI.OnConfirmButtonPressed);
        Assert.Null(DialogConfirmationUI.OnCancelButtonPressed);
        var post = Assert.Single(fixture.Run.Sound.Posts);
        Assert.Equal(("UI_CONFIRM_YES", fixture.Run.Controller!.SceneObject), (post.EventName, post.GameObject));

        fixture.RunUntil(UIState.Inactive);
        Assert.False(fixture.Dialog.SceneObject.ActiveSelf);
        Assert.Equal(0f, fixture.Dialog.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Calls the answer handlers directly in mid-fade, so it is the dialog's own state check that
    /// is tested and not whether a button can be clicked. An ignored answer runs no callback, posts
    /// no confirm sound and leaves the fade going.
    /// </summary>
    [Theory]
    [InlineData(UIState.Opening, true)]
    [InlineData(UIState.Opening, false)]
    [InlineData(UIState.Closing, true)]
    [InlineData(UIState.Closing, false)]
    public void Answers_during_a_fade_are_ignored(UIState fading, bool confirm)
    {
        using var fixture = new Fixture();
        var log = new List<string>();
        fixture.Prompt("quit?", () => log.Add("confirmed"), () => log.Add("cancelled"));
        UIManager.DisplayUI(DialogFlag);
        // Three frames are far fewer than a default fade of about 31, so the dialog is still
        // Opening here.
        fixture.Run.Host.RunFrames(3);
        // The closing rows need a fully open dialog first. HideUI starts the fade without an
        // answer, which would itself fill the log and post a sound.
        if (fading == UIState.Closing)
        {
            fixture.RunUntil(UIState.Active);
            UIManager.HideUI(DialogFlag);
            fixture.Run.Host.RunFrames(3);
        }

        fixture.Answer(confirm);
        fixture.Run.Host.RunFrames(1);

        Assert.Equal(fading, fixture.Dialog.State);
        Assert.Empty(log);
        Assert.DoesNotContain(fixture.Run.Sound.PostedNames, n => n.StartsWith("UI_CONFIRM", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null cancel callback decides the layout: the cancel button is switched off and the yes
    /// button moves to x = 0 at its old height. Escape still counts as a no, with its sound,
    /// although there is nothing to call.
    /// </summary>
    [Fact]
    public void Without_a_cancel_callback_the_yes_button_stands_alone_and_the_back_input_still_closes_the_dialog()
    {
        using var fixture = new Fixture();
        var yes = fixture.Child<Button>("Panel/ContinueButton").Transform;
        // Read before the prompt is stored, because storing it already moves the button.
        var laidOut = yes.LocalPosition;
        bool confirmed = false;
        fixture.Prompt("allow saving?", () => confirmed = true, null);

        Assert.Equal(new Vector3(0f, laidOut.Y, 0f), yes.LocalPosition);
        Assert.False(fixture.Child<Button>("Panel/CancelButton").SceneObject.ActiveSelf);

        UIManager.DisplayUI(DialogFlag);
        fixture.RunUntil(UIState.Active);
        fixture.Run.TapKey(KeyCode.Escape);

        Assert.Equal(UIState.Closing, fixture.Dialog.State);
        Assert.False(confirmed);
        Assert.Equal(new[] { "UI_CONFIRM_NO" }, fixture.Run.Sound.PostedNames);

        // The dialog object is reused, so a prompt with a cancel callback has to undo the
        // one-button layout. It does so as soon as it is stored, even while the dialog is closing.
        fixture.Prompt("quit?", null, () => { });
        Assert.Equal(laidOut, yes.LocalPosition);
        Assert.True(fixture.Child<Button>("Panel/CancelButton").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each callback records the HUD's state at the moment it runs, which pins the order: on cancel
    /// the HUD is already Active when the callback sees it, while on confirm it is still Disabled
    /// and stays so.
    /// </summary>
    [Theory]
    [InlineData(false, UIState.Active)]
    [InlineData(true, UIState.Disabled)]
    public void Cancelling_gives_a_disabled_hud_back_before_the_callbacks_run_and_confirming_leaves_it(bool confirm, UIState hudAfter)
    {
        using var fixture = new Fixture(withHud: true);
        var hud = fixture.Run.Screen<TestScreen>(UIType.GameplayUI);
        UIManager.DisplayUI(UIType.GameplayUI);
        fixture.Run.Host.RunUntil(() => hud.State == UIState.Active, 10, "the HUD opening");
        hud.State = UIState.Disabled;
        var seenByCallback = new List<UIState>();
        fixture.Prompt("leave the level?", () => seenByCallback.Add(hud.State), () => seenByCallback.Add(hud.State));
        UIManager.DisplayUI(DialogFlag);
        fixture.RunUntil(UIState.Active);

        fixture.Answer(confirm);

        Assert.Equal(new[] { hudAfter }, seenByCallback);
        Assert.Equal(hudAfter, hud.State);
    }

    /// <summary>
    /// Ask runs inside the answer, while the dialog is finishing with its current callbacks.
    /// Whatever it stores is cleared along with them, and its DisplayUI call does not bring the
    /// dialog back, so code that chains prompts cannot do it from within a callback.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prompt_displayed_from_inside_an_answer_is_lost_with_its_callbacks(bool confirm)
    {
        using var fixture = new Fixture();
        var log = new List<string>();
        void Ask()
        {
            fixture.Prompt("and now?", () => log.Add("inner"), () => log.Add("inner"));
            UIManager.DisplayUI(DialogFlag);
        }

        fixture.Prompt("first?", Ask, Ask);
        UIManager.DisplayUI(DialogFlag);
        fixture.RunUntil(UIState.Active);

        fixture.Answer(confirm);
        fixture.RunUntil(UIState.Inactive);
        // Gives a late reopening a few frames to show itself before the state is checked.
        fixture.Run.Host.RunFrames(3);

        Assert.Equal(UIState.Inactive, fixture.Dialog.State);
        Assert.Null(DialogConfirmationUI.OnConfirmButtonPressed);
        Assert.Null(DialogConfirmationUI.OnCancelButtonPressed);
        Assert.Empty(log);
    }

    /// <summary>
    /// Unlike a prompt made inside an answer, one made a few frames later, during the fade-out, is
    /// kept. The callbacks of the first prompt were cleared when it was answered, so "first"
    /// appears once in the log and not twice.
    /// </summary>
    [Fact]
    public void A_prompt_displayed_while_the_dialog_fades_out_opens_after_the_fade_with_only_its_own_callbacks()
    {
        using var fixture = new Fixture();
        var log = new List<string>();
        fixture.Prompt("first?", () => log.Add("first"), null);
        UIManager.DisplayUI(DialogFlag);
        fixture.RunUntil(UIState.Active);
        fixture.Answer(confirm: true);
        fixture.Run.Host.RunFrames(2);

        fixture.Prompt("second?", () => log.Add("second"), null);
        UIManager.DisplayUI(DialogFlag);
        // The dialog is still Closing here. Waiting for Opening and then Active shows that the old
        // fade ends before the new one begins.
        fixture.RunUntil(UIState.Opening);
        fixture.RunUntil(UIState.Active);

        Assert.Equal("SECOND?", fixture.Child<Text>("Panel/DialogText").Value);
        fixture.Answer(confirm: true);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    /// <summary>
    /// A prompt built from a missing row must not open with stale content, take control from the
    /// player or leave callbacks behind for the next prompt.
    /// </summary>
    [Fact]
    public void A_prompt_from_a_missing_dialog_row_logs_an_error_and_does_not_open_and_the_next_prompt_does()
    {
        using var fixture = new Fixture();
        bool confirmed = false;
        // Leaves an earlier text and prompt pending, so the dialog has something old it could
        // wrongly show when the missing row follows.
        fixture.Prompt("an older prompt", null, null);
        fixture.Dialog.SetDialogToDisplay(DialogData.getData(99), false, () => confirmed = true, () => { });

        UIManager.DisplayUI(DialogFlag);
        // Forty frames would be enough for a default fade to finish, so an Inactive dialog
        // afterwards did not open at all.
        fixture.Run.Host.RunFrames(40);

        Assert.Contains(fixture.Run.Errors, e => e.Contains("does not exist", StringComparison.Ordinal));
        Assert.Equal(UIState.Inactive, fixture.Dialog.State);
        Assert.False(fixture.Dialog.SceneObject.ActiveSelf);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Null(DialogConfirmationUI.OnConfirmButtonPressed);
        Assert.False(confirmed);

        // The same dialog must work again with a real row. The row stays in CurrentDialogData
        // while the dialog is up and is dropped once it is Inactive.
        var row = DialogData.getData((int)DialogData.DialogID.RatingPrompt)!;
        fixture.Dialog.SetDialogToDisplay(row, false, () => confirmed = true, null);
        UIManager.DisplayUI(DialogFlag);
        fixture.RunUntil(UIState.Active);
        Assert.Equal(row.Dialog.ToUpperInvariant(), fixture.Child<Text>("Panel/DialogText").Value);
        Assert.Same(row, fixture.Dialog.CurrentDialogData);
        fixture.Answer(confirm: true);
        Assert.True(confirmed);
        fixture.RunUntil(UIState.Inactive);
        Assert.Null(fixture.Dialog.CurrentDialogData);
    }

    /// <summary>
    /// Invoking a combined delegate in one call stops at the first exception. That "second" is
    /// still logged shows that the callbacks are called one by one, with each failure caught and
    /// logged, and the closing step still follows.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run_and_the_dialog_still_closes()
    {
        using var fixture = new Fixture();
        var log = new List<string>();
        fixture.Prompt("quit?", () => throw new InvalidOperationException("broken answer"), null);
        fixture.Prompt("quit?", () => log.Add("second"), null);
        UIManager.DisplayUI(DialogFlag);
        fixture.RunUntil(UIState.Active);

        fixture.Answer(confirm: true);

        Assert.Equal(new[] { "second" }, log);
        Assert.Contains(fixture.Run.Errors, e => e.Contains("broken answer", StringComparison.Ordinal));
        Assert.Equal(UIState.Closing, fixture.Dialog.State);
    }

    /// <summary>
    /// The bounds fit thirty frames to a second plus one frame of waiting: 0.5 seconds is 15
    /// frames, so 16 or 17 with the wait, and zero seconds leaves just the waiting frame. The first
    /// row sets the time scale to 0, where a fade on scaled time would never finish.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, 31, 32)]
    [InlineData(0.5f, 1f, 16, 17)]
    [InlineData(0f, 1f, 1, 1)]
    public void The_fade_runs_on_unscaled_time_after_one_frame_of_waiting(float fadeSeconds, float timeScale, int fromFrames, int toFrames)
    {
        using var fixture = new Fixture();
        fixture.Dialog.FadeDialogBoxTimeSeconds = fadeSeconds;
        Time.TimeScale = timeScale;
        fixture.Prompt("quit?", null, null);

        UIManager.DisplayUI(DialogFlag);
        int frames = fixture.Run.Host.RunUntil(() => fixture.Dialog.State == UIState.Active, 60, "the dialog opening");

        Assert.InRange(frames, fromFrames, toFrames);
    }

    /// <summary>
    /// With the pause shelf expanded, the first opening takes the full fade and sets ShelfStateOut
    /// on the HUD. From then on the dialog closes within the answer call itself and reopens in a
    /// single frame.
    /// </summary>
    [Fact]
    public void Over_the_expanded_pause_shelf_the_first_dialog_fades_in_and_marks_the_shelf_and_later_ones_skip_their_fades()
    {
        using var run = new ScreenHost(startScene: 3);
        run.CreateManager(run.DialogTemplate, run.ShippedTemplate<GameplayUI>("GameplayUI"));
        run.Host.RunFrames(1);
        var hud = run.Screen<GameplayUI>(UIType.GameplayUI);
        var dialog = DialogConfirmationUI.Instance!;
        hud.PauseMenuExpanded = true;

        int FramesTo(UIState state) => run.Host.RunUntil(() => dialog.State == state, 60, $"the dialog reaching {state}");
        void Open()
        {
            dialog.SetDialogToDisplay("leave the level?", false, null, () => { });
            UIManager.DisplayUI(DialogFlag);
        }

        Open();
        Assert.InRange(FramesTo(UIState.Active), 31, 32);
        Assert.True(hud.ShelfStateOut);
        // No frame runs between the answer and the check, so the dialog goes to Inactive without a
        // closing fade.
        dialog.CancelButtonPressed();
        Assert.Equal(UIState.Inactive, dialog.State);

        Open();
        Assert.Equal(1, FramesTo(UIState.Active));
        dialog.ConfirmButtonPressed();
        Assert.Equal(UIState.Inactive, dialog.State);
    }

    /// <summary>A run with the controller and an interface root holding the shipped dialog (and a test HUD when asked).</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The manager must exist and one frame must pass before the dialog is read from its static
        /// Instance. The HUD is a plain TestScreen, added on request, so most tests run without
        /// one.
        /// </summary>
        public Fixture(bool withHud = false)
        {
            Run = new ScreenHost();
            var templates = new List<UIElement> { Run.DialogTemplate };
            if (withHud)
            {
                templates.Add(TestScreen.Template(UIType.GameplayUI));
            }

            Run.CreateManager(templates.ToArray());
            Run.Host.RunFrames(1);
            Dialog = DialogConfirmationUI.Instance!;
        }

        public ScreenHost Run { get; }

        public DialogConfirmationUI Dialog { get; }

        /// <summary>
        /// Stores the prompt without displaying it; callers follow with DisplayUI. Repeated calls
        /// before an answer add up their callbacks.
        /// </summary>
        public void Prompt(string text, DialogConfirmationUI.ConfirmButtonPressedDelegate? confirm, DialogConfirmationUI.CancelButtonPressedDelegate? cancel) =>
            DialogConfirmationUI.Instance!.SetDialogToDisplay(text, false, confirm, cancel);

        /// <summary>
        /// Goes straight to the handlers and bypasses the buttons, so it also works while the
        /// dialog is fading or the cancel button is hidden.
        /// </summary>
        public void Answer(bool confirm)
        {
            if (confirm)
            {
                Dialog.ConfirmButtonPressed();
            }
            else
            {
                Dialog.CancelButtonPressed();
            }
        }

        /// <summary>
        /// The limit of 80 frames leaves room for a default fade-out followed by a fade-in, about
        /// 64 frames together.
        /// </summary>
        public void RunUntil(UIState state) => Run.Host.RunUntil(() => Dialog.State == state, 80, $"the dialog reaching {state}");

        /// <summary>
        /// The path is relative to the dialog's own transform. A path that finds nothing fails here
        /// with a null reference, so renaming a child of the dialog template breaks the tests that
        /// use it.
        /// </summary>
        public T Child<T>(string path)
            where T : Component => Dialog.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

        public void Dispose() => Run.Dispose();
    }
}
