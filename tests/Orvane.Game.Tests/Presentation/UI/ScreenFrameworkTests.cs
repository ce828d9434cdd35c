/*
 * Pins down the rules that UIManager and the screen base class keep, using TestScreen templates
 * whose opening and closing last a set number of frames. Each test creates a ScreenHost, builds a
 * manager from the templates it needs, then shows and hides screens by flag and runs frames to
 * move them along. TestScreen records its state events, update counts and localisations, and these
 * are compared with the state, the active object and the ActiveUI mask. Frame counts matter
 * throughout, since a frame more or less leaves a screen in a different state.
 */
using Orvane.Engine;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class ScreenFrameworkTests
{
    /// <summary>
    /// Constants, not static fields, because the names are used as attribute arguments. The values
    /// are flags, so they can be joined into masks.
    /// </summary>
    private const UIType Pause = UIType.PauseMenu;
    private const UIType Dialog = UIType.DialogConfirmationUI;
    private const UIType Hud = UIType.GameplayUI;
    private const UIType Transition = UIType.ScreenTransitionUI;

    [Fact]
    public void A_screen_goes_through_the_five_states_and_its_object_and_bit_follow_whether_it_is_inactive()
    {
        using var run = new ScreenHost(controller: false);
        var manager = run.CreateManager(TestScreen.Template(Pause));
        var screen = run.Screen<TestScreen>(Pause);
        Assert.Equal(manager.Transform, screen.Transform.Parent);
        Assert.False(screen.SceneObject.ActiveSelf);

        UIManager.DisplayUI(Pause);
        // The bit and the active object are set within DisplayUI itself, before any frame has run.
        Assert.Equal((UIState.Opening, true, Pause), (screen.State, screen.SceneObject.ActiveSelf, manager.ActiveUI));

        run.Host.RunFrames(2);
        Assert.Equal(UIState.Active, screen.State);
        UIManager.DisplayUI(Pause);
        run.Host.RunFrames(3);
        // Three frames give three updates, so the two frames spent opening did not count as active
        // ones.
        Assert.Equal(3, screen.ActiveUpdates);

        screen.State = UIState.Disabled;
        run.Host.RunFrames(2);
        // A Disabled screen stays visible and keeps running, but through its own update: the
        // active count stays at 3 while the other reaches 2.
        Assert.Equal((3, 2), (screen.ActiveUpdates, screen.DisabledUpdates));

        UIManager.HideUI(Pause);
        Assert.Equal(UIState.Closing, screen.State);
        UIManager.HideUI(Pause);
        run.Host.RunFrames(2);
        Assert.Equal((UIState.Inactive, false, UIType.None), (screen.State, screen.SceneObject.ActiveSelf, manager.ActiveUI));

        // The second display on the Active screen and the second hide while it closed raised nothing.
        Assert.Equal(new[] { UIState.Opening, UIState.Active, UIState.Disabled, UIState.Closing, UIState.Inactive }, screen.Events);

        // Setting Inactive a second time must be harmless. If the bit were flipped on each change,
        // this would turn it back on.
        screen.State = UIState.Inactive;
        Assert.Equal(UIType.None, manager.ActiveUI);
    }

    [Fact]
    public void Displaying_a_closing_screen_lets_it_finish_closing_and_opens_it_again_at_once()
    {
        using var run = new ScreenHost(controller: false);
        var manager = run.CreateManager(TestScreen.Template(Pause, openFrames: 1, closeFrames: 3));
        var screen = run.Screen<TestScreen>(Pause);
        UIManager.DisplayUI(Pause);
        run.Host.RunFrames(1);
        UIManager.HideUI(Pause);
        run.Host.RunFrames(1);

        UIManager.DisplayUI(Pause);
        // The display only leaves a request behind; the screen stays Closing until its remaining
        // two of three frames have passed.
        Assert.Equal((UIState.Closing, true), (screen.State, screen.ReOpenAfterClosingComplete));

        run.Host.RunFrames(2);
        // Inactive is missing because the screen goes straight from closing to opening, and its
        // object and bit stay on. Opening is reported twice along the way.
        Assert.Equal(new[] { UIState.Opening, UIState.Active, UIState.Closing, UIState.Opening, UIState.Opening }, screen.Events);
        Assert.Equal((false, true, Pause), (screen.ReOpenAfterClosingComplete, screen.SceneObject.ActiveSelf, manager.ActiveUI));

        run.Host.RunFrames(1);
        Assert.Equal(UIState.Active, screen.State);
    }

    [Fact]
    public void Closing_a_screen_that_is_still_opening_stops_the_opening_so_it_never_turns_active_while_closing()
    {
        using var run = new ScreenHost(controller: false);
        // The closing is made longer than the opening, so an opening routine left running would
        // finish in the middle of it and report Active. The eight frames below outlast both.
        run.CreateManager(TestScreen.Template(Pause, openFrames: 3, closeFrames: 6));
        var screen = run.Screen<TestScreen>(Pause);

        UIManager.DisplayUI(Pause);
        run.Host.RunFrames(1);
        UIManager.HideUI(Pause);
        run.Host.RunFrames(8);

        Assert.Equal(new[] { UIState.Opening, UIState.Closing, UIState.Inactive }, screen.Events);
        Assert.Equal(0, screen.ActiveUpdates);
    }

    /// <summary>
    /// The first value lists the open screens. A mask of None tells the test to build one by
    /// flipping the third value in ActiveUI: with only Dialog open, flipping Hud gives Dialog |
    /// Hud, and the hidden HUD must be skipped. The last case also puts flags without a registered
    /// screen in the mask, which must raise no error.
    /// </summary>
    public static TheoryData<UIType, UIType, UIType, string[]> HideCases => new()
    {
        // open screens, mask (a negative number means "ActiveUI with these bits flipped"), expected closings in order
        { Pause | Dialog | Hud | Transition, UIType.None, UIType.None, new[] { "ScreenTransitionUI", "GameplayUI", "DialogConfirmationUI", "PauseMenu" } },
        { Pause | Dialog | Hud, UIType.None, Hud, new[] { "DialogConfirmationUI", "PauseMenu" } },
        { Dialog, UIType.None, Hud, new[] { "DialogConfirmationUI" } },
        { Dialog, Hud, UIType.None, Array.Empty<string>() },
        { Pause | Hud, Dialog | Transition, UIType.None, Array.Empty<string>() },
        { Pause | Dialog | Transition, Pause | Transition | UIType.CreditsMenu | (UIType)4096, UIType.None, new[] { "ScreenTransitionUI", "PauseMenu" } },
    };

    [Theory]
    [MemberData(nameof(HideCases))]
    public void Hiding_by_mask_closes_the_visible_screens_of_the_mask_highest_flag_first_and_nothing_else(
        UIType open, UIType mask, UIType flipFromActive, string[] closed)
    {
        using var run = new ScreenHost(controller: false);
        var log = new List<string>();
        var manager = run.CreateManager(TestScreen.Template(Pause), TestScreen.Template(Dialog), TestScreen.Template(Hud), TestScreen.Template(Transition));
        foreach (var flag in new[] { Pause, Dialog, Hud, Transition })
        {
            // One list shared by the screens is what makes the closing order visible; separate
            // event lists would show only what each screen did.
            run.Screen<TestScreen>(flag).SharedLog = log;
            if (open.HasFlag(flag))
            {
                UIManager.DisplayUI(flag);
            }
        }

        run.Host.RunFrames(3);
        // Drops the opening events, so that only what HideUI causes is compared.
        log.Clear();

        UIManager.HideUI(mask == UIType.None ? manager.ActiveUI ^ flipFromActive : mask);

        Assert.Equal(closed.Select(name => name + " Closing"), log);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// One shared bit is enough: with only Pause open, Pause | Dialog counts as visible. A HasFlag
    /// test would ask for both.
    /// </summary>
    [Theory]
    [InlineData(Pause, Pause | Dialog, true)]
    [InlineData(Dialog, Pause | Dialog, true)]
    [InlineData(Hud, Pause | Dialog, false)]
    [InlineData(UIType.None, Pause | Dialog, false)]
    public void A_mask_is_visible_when_any_of_its_screens_is(UIType open, UIType asked, bool visible)
    {
        using var run = new ScreenHost(controller: false);
        run.CreateManager(TestScreen.Template(Pause), TestScreen.Template(Dialog), TestScreen.Template(Hud));
        if (open != UIType.None)
        {
            UIManager.DisplayUI(open);
        }

        Assert.Equal(visible, UIManager.IsUIVisible(asked));
    }

    /// <summary>
    /// With 0 frames the pause menu is still opening and taps go through; after 3 it is Active and
    /// they do not. The credits show that being Active is not enough for other menus.
    /// </summary>
    [Theory]
    [InlineData(Pause, 0, false)]
    [InlineData(Pause, 3, true)]
    [InlineData(UIType.SettingsMenu, 3, true)]
    [InlineData(UIType.CreditsMenu, 3, false)]
    public void World_taps_are_ignored_only_while_the_pause_or_settings_menu_is_active(UIType menu, int frames, bool ignored)
    {
        using var run = new ScreenHost(controller: false);
        run.CreateManager(TestScreen.Template(menu));
        Assert.False(UIManager.IgnoreWorldInputBasedOnMenu());

        UIManager.DisplayUI(menu);
        run.Host.RunFrames(frames);

        Assert.Equal(ignored, UIManager.IgnoreWorldInputBasedOnMenu());
    }

    [Fact]
    public void The_pause_key_may_act_only_while_the_transition_screen_is_inactive()
    {
        using var run = new ScreenHost(controller: false);
        run.CreateManager(TestScreen.Template(Transition, openFrames: 1, closeFrames: 1));
        Assert.True(UIManager.CanWePause());

        UIManager.DisplayUI(Transition);
        // Visible in any form blocks the pause: it is refused while the transition opens and again
        // while it closes, and allowed only after the last closing frame.
        Assert.False(UIManager.CanWePause());
        run.Host.RunFrames(1);
        UIManager.HideUI(Transition);
        Assert.False(UIManager.CanWePause());
        run.Host.RunFrames(1);
        Assert.True(UIManager.CanWePause());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flag_without_a_registered_screen_logs_an_error_and_changes_nothing(bool withManager)
    {
        using var run = new ScreenHost(controller: false);
        var manager = withManager ? run.CreateManager(TestScreen.Template(Pause)) : null;

        UIManager.DisplayUI(Hud);
        var element = UIManager.GetUIElement(Hud);
        UIManager.HideUI(Hud);

        Assert.Null(element);
        // Three calls give two errors, from the display and the lookup. Hiding an unregistered
        // flag is silent, as the mask cases above also show.
        Assert.Equal(2, run.Errors.Count(e => e.Contains("GameplayUI", StringComparison.Ordinal)));
        // Without a manager there is no mask to read, so None stands in and the check passes
        // trivially for that case.
        Assert.Equal(UIType.None, manager?.ActiveUI ?? UIType.None);
        Assert.False(UIManager.IsUIVisible(Hud));
    }

    [Fact]
    public void A_screen_localises_whenever_its_object_wakes_and_a_language_change_reaches_only_open_screens()
    {
        using var run = new ScreenHost(controller: false);
        var manager = run.CreateManager(TestScreen.Template(Pause), TestScreen.Template(Dialog));
        var open = run.Screen<TestScreen>(Pause);
        var closed = run.Screen<TestScreen>(Dialog);
        UIManager.DisplayUI(Pause);
        // Displaying the screen wakes its object, and that gives the first localisation without
        // any call from the test.
        Assert.Equal(1, open.Localizations);

        manager.UpdateAllLocalizedTextOnActiveUI();

        // The closed screen stays at 0 and loses nothing by it, since it localises when its object
        // next wakes.
        Assert.Equal((2, 0), (open.Localizations, closed.Localizations));
    }

    [Fact]
    public void A_second_root_and_a_second_screen_of_one_flag_are_refused_and_the_screens_outlive_a_scene_load()
    {
        using var run = new ScreenHost(controller: false);
        var manager = run.CreateManager(TestScreen.Template(Pause), TestScreen.Template(Pause), TestScreen.Template(Hud));
        var second = run.CreateManager(TestScreen.Template(Dialog));
        // The refused root is checked only after a frame has run, by which time it has to be gone.
        run.Host.RunFrames(1);

        Assert.Single(run.Errors, e => e.Contains("both report PauseMenu", StringComparison.Ordinal));
        Assert.False(EngineObject.Exists(second));
        Assert.Same(manager, UIManager.Instance);
        // Two children remain from three templates: the first pause screen and the HUD.
        Assert.Equal(2, manager.Transform.ChildCount);

        // A Single load replaces the current scene, so the root survives only if it is kept apart
        // from the scene's own objects.
        run.Host.Scenes.LoadScene(3, LoadSceneMode.Single);
        run.Host.RunFrames(2);
        Assert.True(EngineObject.Exists(manager));
        Assert.NotNull(UIManager.GetUIElement(Hud));
        // The dialog belonged to the refused root, so its screen must not have been registered
        // with the surviving one.
        Assert.Null(UIManager.GetUIElement(Dialog));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_root_opens_the_hud_at_its_first_frame_except_in_the_intro_and_the_outro(int scene, bool opened)
    {
        // Unlike the other tests, this one keeps the host's default controller setting and picks
        // the start scene: 0 is the intro and 10 the outro.
        using var run = new ScreenHost(startScene: scene);
        run.CreateManager(TestScreen.Template(Hud));
        // Creating the root must not open the HUD yet; that happens in the first frame.
        Assert.False(UIManager.IsUIVisible(Hud));

        run.Host.RunFrames(1);

        Assert.Equal(opened, UIManager.IsUIVisible(Hud));
    }
}
