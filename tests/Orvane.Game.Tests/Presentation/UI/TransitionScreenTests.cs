/*
 * Drives the transition screen through openings and closings in a headless run and checks its
 * timing, colours, poem, music, icons and dismissal. A test builds a TransitionHost first, because
 * the screen instance comes from it, and sets the dialog type, level and background on that screen
 * before opening it. Nothing moves until frames are run, so a check right after a call sees its
 * immediate effect, while one after RunFor or RunUntil sees what the screen's routines did.
 * Progress, language and the pre-shown flag are passed in through static members of
 * GameController, GameData and ScreenTransitionUI.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;
using DialogType = Orvane.Game.Presentation.UI.ScreenTransitionUI.LevelTransitionDialogType;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class TransitionScreenTests
{
    /// <summary>
    /// Separates the poem music from the other sounds the screen posts, such as the poem close and
    /// triangle fill effects.
    /// </summary>
    private const string PoemMusicPrefix = "MUS_POEM_";

    /// <summary>
    /// The last column is the game time from opening to Active. The values are whole numbers of
    /// 1/32 s frames (16, 96, 176 and 464), which is what lets the test compare them to six
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(DialogType.None, false, 4, 0.5)]
    [InlineData(DialogType.LevelStart, false, 9, 3.0)]
    [InlineData(DialogType.LevelEnd, false, 5, 5.5)]
    [InlineData(DialogType.LevelEnd, true, 8, 14.5)]
    public void The_screen_is_Active_and_fully_visible_after_its_panel_and_poem_sequence(DialogType type, bool white, int activeScene, double seconds)
    {
        using var run = new TransitionHost(activeScene);
        // Equal highest and last levels make the level count as just finished rather than
        // replayed, which matters to the level-end rows.
        GameController.HighestLevelCompleted = activeScene;
        GameController.LastLevelPlayed = activeScene;
        var screen = run.Screen;
        screen.TransitionDialogType = type;
        screen.LevelIndexBeingLoaded = 3;
        screen.UseWhiteBackground = white;
        var fullyVisibleAt = new List<double>();
        // Recording times instead of a count lets one list prove both that the event is raised
        // once and that it falls on the frame the screen becomes Active.
        ScreenTransitionUI.OnTransitionFullyVisible += () => fullyVisibleAt.Add(run.Now);

        double opened = run.Now;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        // The extra second is slack: a sequence that runs slightly long then fails on the exact
        // time below, with both numbers shown, rather than on the wait.
        run.RunUntil(() => screen.State == UIState.Active, seconds + 1, "the transition screen to be Active");

        Assert.Equal(seconds, run.Now - opened, precision: 6);
        Assert.Equal(opened + seconds, Assert.Single(fullyVisibleAt), precision: 6);
        Assert.Equal(white ? Color.White : Color.Black, screen.Panel!.Color);
        Assert.Equal(type != DialogType.None, screen.PoemStatus);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("JA")]
    public void A_level_start_shows_the_upper_cased_start_poem_of_the_level_being_loaded_in_the_chosen_language(string language)
    {
        using var run = new TransitionHost(9);
        // The language has to be chosen before the opening, since the poem is looked up while the
        // screen opens.
        GameData.LanguageCode = Enum.Parse<SupportedLanguages>(language);
        run.Screen.TransitionDialogType = DialogType.LevelStart;
        run.Screen.LevelIndexBeingLoaded = 3;

        run.OpenUntilActive();

        // Checked before getData is called here, so it shows that the screen itself loaded this
        // language's table and not the lookup in the test.
        Assert.Equal(language, LevelTransitionData.__languageLoaded);
        string poem = LevelTransitionData.getData(3)!.LevelStartPoem;
        // Without this, an empty poem would match an empty text and the comparison below would
        // prove nothing.
        Assert.NotEmpty(poem);
        Assert.Equal(poem.ToUpperInvariant(), run.Screen.PoemText!.Value);
        Assert.Equal(Color.White, run.Screen.PoemText.Color);
    }

    /// <summary>
    /// The track number is one less than the level index: starting level 3 plays LVL2, and ending
    /// level 5 plays LVL4 with the _OUT suffix. A null row expects silence, either because the
    /// level is 9 or 10, the music is disabled, or there is no poem.
    /// </summary>
    [Theory]
    [InlineData(DialogType.LevelStart, 1, false, "MUS_POEM_LVL0")]
    [InlineData(DialogType.LevelStart, 3, false, "MUS_POEM_LVL2")]
    [InlineData(DialogType.LevelStart, 8, false, "MUS_POEM_LVL7")]
    [InlineData(DialogType.LevelEnd, 5, false, "MUS_POEM_LVL4_OUT")]
    [InlineData(DialogType.LevelEndSecondAlternative, 8, false, "MUS_POEM_LVL7_OUT")]
    [InlineData(DialogType.LevelStart, 9, false, null)]
    [InlineData(DialogType.LevelStart, 10, false, null)]
    [InlineData(DialogType.LevelStart, 3, true, null)]
    [InlineData(DialogType.None, 3, false, null)]
    public void The_poem_music_follows_the_level_being_loaded_and_the_kind_of_poem(DialogType type, int levelIndex, bool disabled, string? expected)
    {
        using var run = new TransitionHost(levelIndex);
        run.Screen.TransitionDialogType = type;
        run.Screen.LevelIndexBeingLoaded = levelIndex;
        run.Screen.DisableLevelLoadPoemMusic = disabled;

        run.OpenUntilActive();

        var music = run.Sound.PostedNames.Where(n => n.StartsWith(PoemMusicPrefix, StringComparison.Ordinal)).ToList();
        // Comparing whole lists also catches a track that is posted twice, which a mere lookup of
        // the name would let through.
        Assert.Equal(expected is null ? [] : [expected], music);
        // The music must be posted on the game controller's object and not on the screen's own. In
        // the rows that expect silence there are no posts, so this passes without checking
        // anything.
        Assert.All(run.Sound.Posts.Where(p => p.EventName.StartsWith(PoemMusicPrefix, StringComparison.Ordinal)), p => Assert.Same(GameController.Instance.SceneObject, p.GameObject));

        // The suppression is for one opening only.
        Assert.False(run.Screen.DisableLevelLoadPoemMusic);
    }

    [Fact]
    public void A_pre_shown_start_closes_at_once_and_fades_its_panel_out_after_a_short_hold()
    {
        using var run = new TransitionHost(0);
        var fullyVisible = 0;
        var noLongerVisibleAt = new List<double>();
        ScreenTransitionUI.OnTransitionFullyVisible += () => fullyVisible++;
        ScreenTransitionUI.OnTransitionNoLongerVisible += () => noLongerVisibleAt.Add(run.Now);
        // The flag is read when the screen opens, so it is raised before DisplayUI; the opening
        // also uses it up, as the check for false further down shows.
        ScreenTransitionUI.StartTransitionScreenVisible = true;

        double opened = run.Now;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        // No frame has run since DisplayUI, so the screen must have gone to Closing, with its
        // panel already black, inside that call.
        Assert.Equal(UIState.Closing, run.Screen.State);
        Assert.Equal(Color.Black, run.Screen.Panel!.Color);
        run.RunUntil(() => run.Screen.State == UIState.Inactive, 2, "the pre-shown screen to close");

        // 0.2 s hold, then the 0.5 s fade-out, give or take the frames the fade and the closing take to see each other.
        Assert.InRange(Assert.Single(noLongerVisibleAt) - opened, 0.7, 0.7 + (3 * TransitionHost.Frame));
        // A pre-shown screen skips the opening sequence, so listeners waiting for full visibility
        // hear nothing and get just the no-longer-visible event.
        Assert.Equal(0, fullyVisible);
        Assert.False(ScreenTransitionUI.StartTransitionScreenVisible);
        Assert.False(run.Screen.SceneObject.ActiveSelf);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void A_tap_counts_only_once_the_screen_is_Active_and_dismisses_the_poem()
    {
        using var run = new TransitionHost(9);
        var screen = run.Screen;
        screen.TransitionDialogType = DialogType.LevelStart;
        screen.LevelIndexBeingLoaded = 4;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        // A level start takes 3 s to become Active, so after 1 s the screen is still opening and
        // the press that follows must be ignored.
        run.RunFor(1.0);

        screen.PoemAdvanceButtonPressed();
        Assert.True(screen.PoemStatus);

        run.RunUntil(() => screen.State == UIState.Active, 3, "the transition screen to be Active");
        screen.DisplayPoemAdvanceIcon();
        // One second leaves the icon about half faded in, as the 0.4 to 0.6 range below checks.
        // The fade is therefore still running when the tap comes, which the end of the test relies
        // on.
        run.RunFor(1.0);
        Assert.True(screen.TouchArea!.ActiveSelf);
        Assert.InRange(screen.AdvanceImage!.Color.A, 0.4f, 0.6f);

        // Pressing the real Button covers its wiring to the screen as well, where the earlier tap
        // called the handler directly.
        screen.TouchArea.GetComponent<Button>()!.Press();

        Assert.False(screen.PoemStatus);
        Assert.False(screen.TouchArea.ActiveSelf);
        Assert.Equal(0f, screen.AdvanceImage.Color.A);
        Assert.Equal(0f, screen.AdvanceOutroImage!.Color.A);
        // Two taps were made but one close sound is expected, so the early tap must have been
        // silent too.
        Assert.Single(run.Sound.PostedNames, n => n == nameof(SoundIds.ObjectEvents.SFX_POEM_CLOSE));

        // The fade-in was stopped with the dismissal.
        run.RunFor(0.5);
        // Had the fade-in kept running, the alpha would have climbed above zero again during this
        // half second.
        Assert.Equal(0f, screen.AdvanceImage.Color.A);
    }

    /// <summary>
    /// The rows cover Escape with no icon, with the icon alone, and with the icon under an open
    /// dialog. Just the middle one dismisses the poem.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Escape_dismisses_the_poem_only_while_the_advance_icon_shows_and_no_confirmation_dialog_is_open(bool advanceIconShown, bool dialogOpen, bool dismissed)
    {
        using var run = new TransitionHost(9, confirmationDialog: true);
        run.Screen.TransitionDialogType = DialogType.LevelStart;
        run.Screen.LevelIndexBeingLoaded = 4;
        run.OpenUntilActive();
        if (advanceIconShown)
        {
            run.Screen.DisplayPoemAdvanceIcon();
        }

        if (dialogOpen)
        {
            // This type can be displayed because the host was built with its stub confirmation
            // dialog.
            UIManager.DisplayUI(UIType.DialogConfirmationUI);
        }

        run.TapKey(KeyCode.Escape);

        // PoemStatus stays true for as long as the poem is up, hence the negation.
        Assert.Equal(!dismissed, run.Screen.PoemStatus);
    }

    [Theory]
    [InlineData(DialogType.LevelStart, false)]
    [InlineData(DialogType.LevelEnd, false)]
    [InlineData(DialogType.LevelEnd, true)]
    public void The_poem_keeps_a_soft_backdrop_of_the_panel_colour_that_fades_with_it_once_the_panel_lifts(DialogType type, bool white)
    {
        using var run = new TransitionHost(white ? 8 : 5);
        GameController.HighestLevelCompleted = white ? 8 : 5;
        GameController.LastLevelPlayed = white ? 8 : 5;
        var screen = run.Screen;
        screen.TransitionDialogType = type;
        screen.LevelIndexBeingLoaded = 3;
        screen.UseWhiteBackground = white;
        var panel = white ? Color.White : Color.Black;
        var backdrop = screen.PoemBackdrop!;
        // The backdrop starts out transparent, so the 0.65 seen after opening is put there by the
        // opening.
        Assert.Equal(0f, backdrop.Color.A);

        run.OpenUntilActive();
        Assert.Equal(panel with { A = 0.65f }, backdrop.Color);

        // The panel lifts while the poem waits to be dismissed: the backdrop stays behind the text.
        screen.StartRoutine(screen.FadeOutBackgroundPanel());
        // The routine needs frames to run; 1.5 s is enough for the panel to reach zero alpha while
        // the screen stays open.
        run.RunFor(1.5);
        Assert.Equal(0f, screen.Panel!.Color.A);
        Assert.Equal(panel with { A = 0.65f }, backdrop.Color);

        // Half-way through the closing fade it is half as strong as the text is, and it is gone with the poem.
        UIManager.HideUI(UIType.ScreenTransitionUI);
        run.RunFor(screen.loadingScreenTransitionTimeSeconds / 2);
        // Tying the backdrop to the text's alpha checks that both fade together. With the text
        // near 0.5 the backdrop is near 0.325, and the range below rules out a fade that has not
        // begun or is already over.
        Assert.Equal(screen.PoemText!.Color.A * 0.65f, backdrop.Color.A, precision: 4);
        Assert.InRange(backdrop.Color.A, 0.2f, 0.45f);
        run.RunUntil(() => screen.State == UIState.Inactive, 3, "the transition screen to close");
        Assert.Equal(0f, backdrop.Color.A);
    }

    [Fact]
    public void Without_a_poem_the_advance_icon_never_shows()
    {
        using var run = new TransitionHost(4);
        run.OpenUntilActive();

        run.Screen.DisplayPoemAdvanceIcon();
        run.RunFor(2.5);

        Assert.False(run.Screen.TouchArea!.ActiveSelf);
        Assert.Equal(0f, run.Screen.AdvanceImage!.Color.A);
    }

    /// <summary>
    /// An icon's index is its level minus two, so the seven icons stand for levels 2 to 8.
    /// Finishing level 5 for the first time shows icons 0 to 2 (levels 2 to 4) full and fills icon
    /// 3. A filling index of -1 means that no icon fills.
    /// </summary>
    public static TheoryData<int, int, int[], int, bool> LevelEndIcons => new()
    {
        // highest completed, last played, icons shown full at once, icon that fills in front of the player, fill sound
        { 5, 5, [0, 1, 2], 3, true },
        { 8, 8, [0, 1, 2, 3, 4, 5], 6, true },

        // A replay fills nothing, and the highest completed level's icon still shows full.
        { 6, 4, [0, 1, 2, 3, 4], -1, false },

        // Levels without an icon in the row: the first level and a progress beyond the wing.
        { 1, 1, [], -1, false },
        { 10, 10, [0, 1, 2, 3, 4, 5, 6], -1, false },
    };

    [Theory]
    [MemberData(nameof(LevelEndIcons))]
    public void A_level_end_shows_every_finished_level_full_and_fills_the_level_just_finished(int highest, int last, int[] full, int filling, bool fillSound)
    {
        using var run = new TransitionHost(last);
        GameController.HighestLevelCompleted = highest;
        GameController.LastLevelPlayed = last;
        var screen = run.Screen;
        screen.TransitionDialogType = DialogType.LevelEnd;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);

        // The icons are set up when the panel is in; the fill starts a second after the row has faded in.
        run.RunFor(1.5);
        var icons = screen.ObeliskIcons;
        Assert.Equal(7, icons.Count);
        // At this point the icon that is going to fill still counts as Empty, because the full
        // list leaves it out. Comparing the row in order also catches a shifted index.
        Assert.Equal(
            Enumerable.Range(0, icons.Count).Select(i => full.Contains(i) ? "Full" : "Empty"),
            icons.Select(icon => icon.FillAnimator!.CurrentStateName));

        run.RunUntil(() => screen.State == UIState.Active, 5, "the transition screen to be Active");
        for (int i = 0; i < icons.Count; i++)
        {
            // The filling icon is tested first. For levels 5 and 5 this gives Full for icons 0 to
            // 2, FillingIn for 3 and Empty for 4 to 6.
            string expected = i == filling ? "FillingIn" : full.Contains(i) ? "Full" : "Empty";
            Assert.Equal(expected, icons[i].FillAnimator!.CurrentStateName);
        }

        Assert.Equal(fillSound ? 1 : 0, run.Sound.PostedNames.Count(n => n == nameof(SoundIds.ObjectEvents.UI_POEM_TRIANGLEFILL)));
        // The warning is due when a newly finished level has no icon, as with levels 1 and 10. The
        // replay row also has -1 but differs in highest and last, so it must stay quiet.
        Assert.Equal(last == highest && filling < 0, run.Warnings.Any(w => w.Contains("has no obelisk icon", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_white_ending_panel_hides_all_but_the_last_icon_until_its_fill_and_inverts_the_colours()
    {
        using var run = new TransitionHost(8);
        GameController.HighestLevelCompleted = 8;
        GameController.LastLevelPlayed = 8;
        run.Screen.TransitionDialogType = DialogType.LevelEnd;
        run.Screen.UseWhiteBackground = true;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);

        // The white level end takes 14.5 s in all, so 6 s lands after the icons are set up but
        // before the last one fills.
        run.RunFor(6.0);
        var icons = run.Screen.ObeliskIcons;
        // Index 6 is level 8, the level just finished.
        Assert.Equal([false, false, false, false, false, false, true], icons.Select(icon => icon.Image!.Enabled));

        // 8.5 s of the sequence remain, so a limit of 9 s is just enough.
        run.RunUntil(() => run.Screen.State == UIState.Active, 9, "the transition screen to be Active");
        Assert.All(icons, icon => Assert.True(icon.Image!.Enabled));
        Assert.Equal(Color.Black, run.Screen.PoemText!.Color);

        // The closing puts the normal panel back for the next transition.
        UIManager.HideUI(UIType.ScreenTransitionUI);
        run.RunUntil(() => run.Screen.State == UIState.Inactive, 3, "the transition screen to close");
        // These settings live on the screen instance, which is reused, so one left over would
        // colour or time the next transition wrongly.
        Assert.False(run.Screen.UseWhiteBackground);
        Assert.Equal(DialogType.None, run.Screen.TransitionDialogType);
        Assert.Equal(Color.Black, run.Screen.Panel!.Color);
    }
}
