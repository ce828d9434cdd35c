/*
 * Drives GameController through key taps and its static properties, and checks what reaches the
 * screens that UIManager holds. The Escape tests look at the confirmation dialog, and the cutscene
 * tests at the HUD, for which a simple TestScreen stands in. Where the transition screen matters,
 * it gets fades of 100 frames, so that a state chosen by SetTransition lasts until the controller
 * looks at it. The controller reacts to its cutscene properties at once, so everything a case
 * depends on must be in place before the property is set.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>The controller's calls into the screens: the Escape quit prompt and the HUD around cutscenes.</summary>
public sealed class ControllerScreenTests
{
    /// <summary>
    /// Takes the whole path from the key to the button. After yes, the quit is requested and the
    /// interface keeps control; after no, the player has control again one frame later, well before
    /// a default fade would be over.
    /// </summary>
    [Theory]
    [InlineData("ContinueButton", true, InteractionMode.UIControlMode)]
    [InlineData("CancelButton", false, InteractionMode.PlayerControlMode)]
    public void Releasing_escape_asks_to_quit_and_yes_quits_while_no_gives_the_player_control_back(string button, bool quits, InteractionMode modeAfter)
    {
        using var run = new ScreenHost(startScene: 3);
        run.CreateManager(run.DialogTemplate);
        run.Host.RunFrames(1);

        run.TapKey(KeyCode.Escape);

        var dialog = run.Screen<DialogConfirmationUI>(UIType.DialogConfirmationUI);
        Assert.Equal(UIState.Opening, dialog.State);
        // One menu sound and nothing else: opening the dialog adds no sound of its own.
        Assert.Equal(new[] { "UI_MENU_SELECT" }, run.Sound.PostedNames);
        var row = DialogData.getData((int)DialogData.DialogID.ExitGamePrompt)!;
        Assert.Equal(row.Dialog.ToUpperInvariant(), dialog.DialogToDisplay);
        Assert.Same(row, dialog.CurrentDialogData);
        run.Host.RunUntil(() => dialog.State == UIState.Active, 40, "the quit prompt opening");
        Assert.Equal(InteractionMode.UIControlMode, GameController.CurrentInteractionMode);

        dialog.Transform.Find("Panel/" + button)!.SceneObject.GetComponent<Button>()!.Press();
        run.Host.RunFrames(1);

        Assert.Equal(quits, run.Host.QuitRequested);
        Assert.Equal(modeAfter, GameController.CurrentInteractionMode);
    }

    /// <summary>
    /// Each row sets up one reason for Escape to be ignored, and the empty sound list shows that
    /// the controller stopped before its menu sound. Closing blocks the prompt too, so the
    /// transition screen has to be fully Inactive. The state column is read in the transition rows
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("stored mode", UIState.Inactive)]
    [InlineData("transition", UIState.Opening)]
    [InlineData("transition", UIState.Active)]
    [InlineData("transition", UIState.Disabled)]
    [InlineData("transition", UIState.Closing)]
    [InlineData("dialog", UIState.Opening)]
    public void Escape_asks_nothing_in_the_interface_mode_or_while_the_transition_screen_or_the_dialog_is_not_inactive(string blocker, UIState state)
    {
        using var run = new ScreenHost(startScene: 3);
        run.CreateManager(run.DialogTemplate, TestScreen.Template(UIType.ScreenTransitionUI, openFrames: 100, closeFrames: 100));
        run.Host.RunFrames(1);
        switch (blocker)
        {
            case "stored mode":
                GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
                break;
            case "dialog":
                DialogConfirmationUI.Instance!.SetDialogToDisplay("still opening", false, null, null);
                UIManager.DisplayUI(UIType.DialogConfirmationUI);
                run.Host.RunFrames(2);
                // Opening the dialog also changes the interaction mode. Setting it back leaves the
                // dialog's own state as the one thing that can block Escape.
                GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
                break;
            default:
                SetTransition(run, state);
                break;
        }

        run.TapKey(KeyCode.Escape);

        Assert.Empty(run.Sound.PostedNames);
        Assert.Equal(blocker == "dialog" ? UIState.Opening : UIState.Inactive, run.Screen<DialogConfirmationUI>(UIType.DialogConfirmationUI).State);
    }

    /// <summary>
    /// The HUD comes back when there is a hero without a NavigationAgent, no hall cutscene, and a
    /// transition screen that is Inactive or Closing. Each later row breaks one of these
    /// conditions. Closing is enough here, whereas the Escape prompt demands Inactive.
    /// </summary>
    [Theory]
    [InlineData(false, UIState.Inactive, true, false, true)]
    [InlineData(false, UIState.Closing, true, false, true)]
    [InlineData(true, UIState.Inactive, true, false, false)]
    [InlineData(false, UIState.Opening, true, false, false)]
    [InlineData(false, UIState.Active, true, false, false)]
    [InlineData(false, UIState.Disabled, true, false, false)]
    [InlineData(false, UIState.Inactive, false, false, false)]
    [InlineData(false, UIState.Inactive, true, true, false)]
    public void A_cutscene_hides_the_hud_and_its_end_shows_it_unless_the_hall_the_transition_screen_or_a_scripted_walk_holds_it(
        bool hallCutscene, UIState transitionState, bool hero, bool scriptedWalk, bool shown)
    {
        using var run = new ScreenHost(startScene: 3);
        run.CreateManager(TestScreen.Template(UIType.GameplayUI), TestScreen.Template(UIType.ScreenTransitionUI, openFrames: 100, closeFrames: 100));
        // The HUD opens in this scene without a DisplayUI call from the test.
        run.Host.RunFrames(3);
        var hud = run.Screen<TestScreen>(UIType.GameplayUI);
        Assert.Equal(UIState.Active, hud.State);

        GameController.PlayingCutscene = true;
        Assert.Equal(UIState.Closing, hud.State);
        // Lets the HUD finish closing, so that a HUD which is not shown again reads Inactive and
        // not Closing.
        run.Host.RunFrames(2);

        if (hero)
        {
            var unit = new SceneObject("Hero").AddComponent<PlayerUnit>();
            if (scriptedWalk)
            {
                unit.SceneObject.AddComponent<NavigationAgent>();
            }

            GameData.PlayerUnitInstance = unit;
        }

        // The hall flag and the transition state must be set before the cutscene ends, because the
        // setter on the next lines decides there and then; no frame runs before the check.
        GameController.PlayingLevelSelectCutScene = hallCutscene;
        SetTransition(run, transitionState);
        GameController.PlayingCutscene = false;

        Assert.Equal(shown ? UIState.Opening : UIState.Inactive, hud.State);
    }

    /// <summary>
    /// Starting and ending the cutscene together log exactly one error naming the HUD, whether the
    /// manager lacks that screen or there is no manager at all. Neither may throw.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_hud_screen_a_cutscene_only_logs_that_the_hud_is_missing(bool withManager)
    {
        using var run = new ScreenHost(startScene: 3);
        if (withManager)
        {
            run.CreateManager(run.DialogTemplate);
        }

        // A missing hero would by itself keep the HUD from being shown, so one is supplied to let
        // the end of the cutscene get as far as the missing screen.
        GameData.PlayerUnitInstance = new SceneObject("Hero").AddComponent<PlayerUnit>();

        GameController.PlayingCutscene = true;
        GameController.PlayingCutscene = false;

        Assert.Single(run.Errors, e => e.Contains("GameplayUI", StringComparison.Ordinal));
        Assert.False(UIManager.IsUIVisible(UIType.GameplayUI));
        Assert.False(GameController.PlayingCutscene);
    }

    /// <summary>
    /// Brings the transition screen to a state without waiting for its long fades. Opening and
    /// Closing come from real manager calls, while Active and Disabled are assigned directly after
    /// DisplayUI. Inactive is where the screen starts, so nothing is done.
    /// </summary>
    private static void SetTransition(ScreenHost run, UIState state)
    {
        var transition = run.Screen<TestScreen>(UIType.ScreenTransitionUI);
        if (state == UIState.Inactive)
        {
            return;
        }

        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        if (state == UIState.Closing)
        {
            UIManager.HideUI(UIType.ScreenTransitionUI);
        }
        else if (state != UIState.Opening)
        {
            transition.State = state;
        }
    }
}
