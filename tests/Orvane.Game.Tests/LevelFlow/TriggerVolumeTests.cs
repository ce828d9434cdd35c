/*
 * Checks the trigger volumes of the level flow: narration, object switches, interaction modes,
 * passages, scene pieces and prompts. Most tests build an inactive volume with Volume, add and
 * configure the trigger component, and only then switch it on, so the component wakes with its
 * settings in place. Enter and Exit then call the trigger's message handler directly instead of
 * moving bodies through the physics. Results are read from the objects, the global interaction
 * mode, the loaded scenes or the host's log. GameRun, OverlayHost and HeroRig supply the running
 * engine, and each test disposes its own.
 */
using System.Numerics;
using System.Reflection;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Characters;
using Orvane.Game.Tests.Presentation.UI;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;
using static Orvane.Game.LevelFlow.ActiveStateTrigger;
using DialogElement = Orvane.Game.LevelFlow.DialogTrigger.DialogElement;
using DialogRule = Orvane.Game.LevelFlow.DialogTrigger.DialogTriggerActivationState;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class TriggerVolumeTests
{
    [Fact]
    public void A_narration_volume_shows_its_lines_in_order_after_their_delays_switching_objects_around_each_and_plays_once()
    {
        using var overlays = new OverlayHost();
        var box = DialogUI.Instance!;
        var before = Switchable("before", false);
        var visible = Switchable("visible", false);
        var after = Switchable("after", false);
        var volume = Volume("Narration", out var collider);
        var narration = volume.AddComponent<DialogTrigger>();
        HeroRig.SetDesignerField(narration, "_playDialogTriggerState", DialogTrigger.PlayDialogTriggerState.OnTriggerEnter);
        // Each line carries one rule for a different phase, so the three objects show separately
        // when BeforeDialog, DialogIsVisible and AfterDialog take effect. The delays 0, 1.5 and
        // 0.5 s differ so that a mixed-up order would also show in the timing.
        HeroRig.SetDesignerField(narration, "_dialogElements", new List<DialogElement>
        {
            Line(1, 0f, new DialogRule(before, BaseLockedObjectActivationType.Enable, DialogRule.ChangeState.BeforeDialog)),
            Line(2, 1.5f, new DialogRule(visible, BaseLockedObjectActivationType.Enable, DialogRule.ChangeState.DialogIsVisible)),
            Line(3, 0.5f, new DialogRule(after, BaseLockedObjectActivationType.Enable, DialogRule.ChangeState.AfterDialog)),
        });
        volume.SetActive(true);

        // What was on when each line began to open, and when.
        var shown = new List<(string Text, float At, bool Before, bool Visible, bool After)>();
        // Gaps are measured from the moment the box last became inactive. For the first line,
        // which has no predecessor, the count starts here.
        float previousClose = Time.GameTime;
        box.OnUIStateChanged += state =>
        {
            // The flags are captured as the box begins to open, which separates a rule applied
            // before the line from one applied once the line is visible.
            if (state == UIState.Opening)
            {
                shown.Add((box.DialogText, Time.GameTime - previousClose, before.ActiveSelf, visible.ActiveSelf, after.ActiveSelf));
            }
            else if (state == UIState.Inactive)
            {
                previousClose = Time.GameTime;
            }
        };

        var hero = HeroCollider();
        Enter(narration, hero);
        // The volume turns its collider off on the first entry. The repeated Enter below still
        // reaches the handler, because it is called directly and not through the collider, so the
        // handler's own guard is tested too.
        Assert.False(collider.Enabled);
        for (int line = 0; line < 3; line++)
        {
            overlays.RunUntilState(box, UIState.Active, 200);
            Assert.Equal(line >= 1, visible.ActiveSelf);

            // A second entry while a line shows starts nothing over.
            Enter(narration, hero);
            // The test closes each line itself, as a player's key press would; the next delay
            // starts to run from that close.
            UIManager.HideUI(UIType.DialogUI);
            overlays.RunUntilState(box, UIState.Inactive);
        }

        // Sixty more frames give a wrongly restarted narration time to add a fourth entry to the
        // list.
        overlays.Host.RunFrames(60);
        Assert.Equal(
            new[] { Upper(1), Upper(2), Upper(3) },
            shown.Select(s => s.Text));
        // Each tuple is the state at the start of a line. The second still has its visible object
        // off, because that switches only once the line is up. The third has its after object off,
        // because that waits for the line to close; it is checked on its own below.
        Assert.Equal(new[] { (true, false, false), (true, false, false), (true, true, false) }, shown.Select(s => (s.Before, s.Visible, s.After)));
        Assert.InRange(shown[1].At, 1.45f, 1.6f);
        Assert.InRange(shown[2].At, 0.45f, 0.6f);
        Assert.True(after.ActiveSelf);
        Assert.False(narration.Enabled);
        // The index ends at the number of lines, one past the last valid one, and the component
        // has disabled itself.
        Assert.Equal(3, narration.CurrentDialogIndex);
        Assert.Empty(overlays.Errors);
    }

    [Theory]
    [InlineData(true, UIState.Inactive)]
    [InlineData(false, UIState.Active)]
    public void A_narration_line_that_advances_by_itself_leaves_the_box_after_its_hold_and_one_that_does_not_stays(bool automatic, UIState afterTheHold)
    {
        using var overlays = new OverlayHost();
        var box = DialogUI.Instance!;
        var volume = Volume("Narration", out _);
        var narration = volume.AddComponent<DialogTrigger>();
        HeroRig.SetDesignerField(narration, "_playDialogTriggerState", DialogTrigger.PlayDialogTriggerState.OnTriggerEnter);
        HeroRig.SetDesignerField(narration, "_dialogElements", new List<DialogElement> { new() { dialogId = 1, advanceDialogAutomatically = automatic } });
        volume.SetActive(true);

        Enter(narration, HeroCollider());
        overlays.RunUntilState(box, UIState.Active);
        float shownAt = Time.GameTime;
        // The box is checked 0.2 s before the hold runs out, so a line that leaves too early fails
        // here and not only in the final check.
        overlays.Host.RunUntil(() => Time.GameTime - shownAt > DialogTrigger.AutomaticLineHoldSeconds - 0.2f, 400, "most of the hold");
        Assert.Equal(UIState.Active, box.State);
        // The 1.5 s beyond the hold cover the closing animation, after which an automatic line
        // must have reached Inactive.
        overlays.Host.RunUntil(() => Time.GameTime - shownAt > DialogTrigger.AutomaticLineHoldSeconds + 1.5f, 400, "the hold and a fade");

        Assert.Equal(afterTheHold, box.State);
        // Closing its only line finishes the narration and disables it. The manual line is still
        // open, so its component has to stay enabled.
        Assert.Equal(automatic, !narration.Enabled);
    }

    [Fact]
    public void A_narration_volume_without_lines_is_logged_and_leaves_the_box_closed()
    {
        using var overlays = new OverlayHost();
        var volume = Volume("Empty narration", out _);
        var narration = volume.AddComponent<DialogTrigger>();
        HeroRig.SetDesignerField(narration, "_playDialogTriggerState", DialogTrigger.PlayDialogTriggerState.OnTriggerEnter);
        volume.SetActive(true);

        Enter(narration, HeroCollider());
        overlays.Host.RunFrames(5);

        Assert.Contains(overlays.Errors, e => e.Contains("no lines", StringComparison.Ordinal));
        Assert.False(UIManager.IsUIVisible(UIType.DialogUI));
    }

    /// <summary>
    /// Leaving applies the opposite of the action and does not restore the earlier state. In the
    /// second row the object is already on, Enable keeps it on, and the exit turns it off. Where
    /// the tag does not meet the requirement, entry and exit both leave the object as it was, even
    /// with return on exit set.
    /// </summary>
    public static TheoryData<TriggerActivationRequirement, string, StateTriggerActivationType, bool, bool, bool, bool> ActiveStateCases() => new()
    {
        // requirement, entering tag, action, object on at first, return on exit, on after entry, on after exit
        { TriggerActivationRequirement.Player, TagNames.Player, StateTriggerActivationType.Enable, false, false, true, true },
        { TriggerActivationRequirement.Player, TagNames.Player, StateTriggerActivationType.Enable, true, true, true, false },
        { TriggerActivationRequirement.Player, TagNames.Player, StateTriggerActivationType.Disable, true, true, false, true },
        { TriggerActivationRequirement.Player, TagNames.Pushable, StateTriggerActivationType.Enable, false, true, false, false },
        { TriggerActivationRequirement.Pushable, TagNames.Player, StateTriggerActivationType.Disable, true, true, true, true },
        { TriggerActivationRequirement.Pushable, TagNames.Pushable, StateTriggerActivationType.Disable, true, true, false, true },
        { TriggerActivationRequirement.PlayerOrPushable, TagNames.Pushable, StateTriggerActivationType.Enable, false, true, true, false },
        { TriggerActivationRequirement.PlayerOrPushable, TagNames.Player, StateTriggerActivationType.Disable, true, false, false, false },
        { TriggerActivationRequirement.PlayerOrPushable, TagNames.Untagged, StateTriggerActivationType.Enable, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(ActiveStateCases))]
    public void An_active_state_volume_switches_its_objects_for_what_it_accepts_and_undoes_only_the_returning_ones(
        TriggerActivationRequirement requirement, string tag, StateTriggerActivationType action, bool onAtFirst, bool returns, bool onAfterEntry, bool onAfterExit)
    {
        using var run = new GameRun(new GameRunOptions { Controller = true });
        var target = Switchable("target", onAtFirst);
        var trigger = Volume("Switch", out _).AddComponent<ActiveStateTrigger>();
        trigger.TriggerRequirement = requirement;
        // The entries are set while the volume is still inactive, so the trigger never wakes
        // without them.
        trigger.SetEntries(new ActiveStateTrigger.ActivationStateObject(target, action, returns));
        trigger.SceneObject.SetActive(true);
        var entering = new SceneObject("entering") { Tag = tag }.AddComponent<BoxCollider>();

        Enter(trigger, entering);
        Assert.Equal(onAfterEntry, target.ActiveSelf);
        Exit(trigger, entering);
        Assert.Equal(onAfterExit, target.ActiveSelf);
    }

    /// <summary>
    /// Activate and Deactivate call the mechanism's IActivateBehaviour and do not switch the object
    /// itself. On exit a returning entry makes the opposite call, so Activate records "on,off";
    /// without the return only "on" is recorded.
    /// </summary>
    [Theory]
    [InlineData(StateTriggerActivationType.Activate, true, "on,off")]
    [InlineData(StateTriggerActivationType.Deactivate, true, "off,on")]
    [InlineData(StateTriggerActivationType.Activate, false, "on")]
    public void An_active_state_volume_activates_the_first_activatable_part_and_a_block_entering_stops_easing(StateTriggerActivationType action, bool returns, string expected)
    {
        using var run = new GameRun(new GameRunOptions { Controller = true });
        var target = new SceneObject("mechanism");
        var first = target.AddComponent<RecordingActivatable>();
        // A second mechanism on the same object shows that only the first one found is told; this
        // one's list must stay empty.
        var second = target.AddComponent<RecordingActivatable>();
        var nothing = new SceneObject("no mechanism");
        var trigger = Volume("Switch", out _).AddComponent<ActiveStateTrigger>();
        trigger.TriggerRequirement = TriggerActivationRequirement.Pushable;
        // The second entry points at an object without any mechanism. It must end in a logged
        // error, while the valid entry still works on both entry and exit.
        trigger.SetEntries(new ActiveStateTrigger.ActivationStateObject(target, action, returns), new ActiveStateTrigger.ActivationStateObject(nothing, action, returns));
        trigger.SceneObject.SetActive(true);
        var block = new SceneObject("block") { Tag = TagNames.Pushable };
        var pushable = block.AddComponent<StandInWorldObject>();
        // The flag is raised beforehand so that its being false at the end can only come from the
        // trigger.
        pushable.BeingEasedUpon = true;
        var blockCollider = block.AddComponent<BoxCollider>();

        Enter(trigger, blockCollider);
        Exit(trigger, blockCollider);

        Assert.False(pushable.BeingEasedUpon);
        Assert.Equal(expected, string.Join(",", first.Calls));
        Assert.Empty(second.Calls);
        Assert.Contains(run.Errors, e => e.Contains("'no mechanism' has nothing to", StringComparison.Ordinal));
    }

    /// <summary>
    /// None means different things on the two sides. As the exit mode it is really set, as the
    /// second row shows. As the enter mode it switches the whole volume off: in the third row the
    /// exit mode UIControlMode is not applied either.
    /// </summary>
    [Theory]
    [InlineData(InteractionMode.ObjectInteractionMode, InteractionMode.PlayerControlMode, InteractionMode.ObjectInteractionMode, InteractionMode.PlayerControlMode)]
    [InlineData(InteractionMode.UIControlMode, InteractionMode.None, InteractionMode.UIControlMode, InteractionMode.None)]
    [InlineData(InteractionMode.None, InteractionMode.UIControlMode, InteractionMode.PlayerControlMode, InteractionMode.PlayerControlMode)]
    public void An_interaction_mode_volume_sets_the_mode_on_entry_and_exit_unless_its_enter_mode_is_none(
        InteractionMode enter, InteractionMode exit, InteractionMode afterEntry, InteractionMode afterExit)
    {
        using var run = new GameRun(new GameRunOptions { Controller = true });
        // Every row starts from player control, so an unchanged mode can be told apart from one
        // the trigger has set.
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        var trigger = Volume("Mode", out _).AddComponent<InteractionModeTrigger>();
        trigger.SetModes(enter, exit);
        trigger.SceneObject.SetActive(true);
        var stranger = new SceneObject("block") { Tag = TagNames.Pushable }.AddComponent<BoxCollider>();

        // The block has a tag other than the hero's, so its entry must leave the mode alone.
        Enter(trigger, stranger);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Enter(trigger, HeroCollider());
        Assert.Equal(afterEntry, GameController.CurrentInteractionMode);
        // HeroCollider makes a new object on each call, so the collider that leaves is not the one
        // that entered; the exit has to be accepted by its tag.
        Exit(trigger, HeroCollider());
        Assert.Equal(afterExit, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void A_passage_walks_the_hero_in_puts_it_at_the_far_end_walks_it_out_and_ignores_a_second_entry_on_the_way()
    {
        using var rig = new HeroRig();
        var (passage, destination, enter, exit) = Passage(new Vector3(10f, 0f, 10f));
        var heroCollider = rig.Hero.SceneObject.GetComponentInChildren<CapsuleCollider>()!;
        // The camera target is pushed off the hero first, so that its return to the hero at the
        // far end is a visible change.
        rig.Hero.CameraTarget!.LocalPosition = new Vector3(2f, 0f, 2f);

        // The companion, wherever a script had left it, rides through on the hero with its trail off.
        var companion = rig.Hero.LightSphereRef!;
        var trail = companion.GetComponentInChildren<TrailRenderer>(includeInactive: true)!;
        companion.Transform.SetParent(null);
        companion.Transform.Position = new Vector3(-3f, 0f, 2f);

        Enter(passage, heroCollider);
        Assert.Same(enter, rig.Hero.PathFindingDestination);
        Assert.Equal(nameof(SoundIds.ObjectEvents.OBJ_PASSAGE_ENTER), rig.Sound.Posts.Last().EventName);
        Assert.False(trail.SceneObject.ActiveSelf);
        Assert.Same(rig.Hero.Transform, companion.Transform.Parent);
        Assert.Equal(Vector3.Zero, companion.Transform.LocalPosition);

        // Invoking the callback by hand stands for the hero reaching the waypoint. No frame runs
        // between the entry and the end of the test, so nothing walks and each leg can be checked
        // on its own.
        rig.Hero.OnPlayerReachedWaypoint!.Invoke();
        Assert.Equal(destination.Transform.Position, rig.Hero.Transform.Position);
        Assert.Same(exit, rig.Hero.PathFindingDestination);
        Assert.True(trail.SceneObject.ActiveSelf);
        Assert.Equal(destination.Transform.Position, companion.Transform.Position);
        // The camera target is back on the hero at the far end (it is the hero's sibling, so its own zero would not be).
        Assert.True(Vector3.Distance(rig.Hero.CameraTarget.Position with { Y = 0f }, destination.Transform.Position with { Y = 0f }) < 1e-3f);
        Assert.Equal(nameof(SoundIds.ObjectEvents.OBJ_PASSAGE_EXIT), rig.Sound.Posts.Last().EventName);

        // This entry comes while the hero is walking out. If it were accepted, the destination
        // would go back to the walk-in point.
        Enter(passage, heroCollider);
        Assert.Same(exit, rig.Hero.PathFindingDestination);

        // The second arrival ends the passage. The callback must be cleared, or a later walk by
        // the hero would run the passage's step again.
        rig.Hero.OnPlayerReachedWaypoint!.Invoke();
        Assert.False(passage.InPassage);
        Assert.Null(rig.Hero.OnPlayerReachedWaypoint);
        Assert.Equal(destination.Transform.Position, rig.Hero.Transform.Position);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The first two cases are ordinary refusals and must not log that the passage stays closed.
    /// The last two are faults in the level's set-up and must log it.
    /// </summary>
    [Theory]
    [InlineData("object interaction", false)]
    [InlineData("dead", false)]
    [InlineData("destination in a wall", true)]
    [InlineData("no destination", true)]
    public void A_passage_the_hero_cannot_take_leaves_it_where_it_is_and_under_the_players_control(string why, bool isError)
    {
        using var rig = new HeroRig();
        var (passage, destination, _, _) = Passage(new Vector3(10f, 0f, 10f));
        var heroCollider = rig.Hero.SceneObject.GetComponentInChildren<CapsuleCollider>()!;
        var start = rig.Hero.Transform.Position;
        // The expected mode follows the case: marking the hero dead puts the game in DisableMode,
        // so an untouched mode is not always player control.
        var expectedMode = InteractionMode.PlayerControlMode;
        switch (why)
        {
            case "object interaction":
                GameController.CurrentInteractionMode = expectedMode = InteractionMode.ObjectInteractionMode;
                break;
            case "dead":
                rig.Hero.PlayerDead = true;
                expectedMode = InteractionMode.DisableMode;
                break;
            case "destination in a wall":
                // The wall is centred above the far end at (10, 0, 10), so the hero would arrive
                // inside it. A frame runs before the entry so that the wall is in place when the
                // passage looks.
                HeroRig.Box("Wall", new Vector3(10f, 1f, 10f), new Vector3(1f, 2f, 1f));
                rig.Host.RunFrames(1);
                break;
            default:
                EngineObject.Destroy(destination);
                rig.Host.RunFrames(1);
                break;
        }

        Enter(passage, heroCollider);
        rig.Host.RunFrames(2);

        Assert.Null(rig.Hero.PathFindingDestination);
        Assert.False(passage.InPassage);
        // Two frames have run since the entry, so a small tolerance allows for the hero settling
        // while a teleport of some 14 units would still fail.
        Assert.True(Vector3.Distance(start, rig.Hero.Transform.Position) < 0.01f);
        Assert.Equal(expectedMode, GameController.CurrentInteractionMode);
        Assert.DoesNotContain(rig.Sound.Posts, p => p.EventName == nameof(SoundIds.ObjectEvents.OBJ_PASSAGE_ENTER));
        // The comparison works both ways: the error has to be there for a broken destination and
        // has to be absent for an ordinary refusal.
        Assert.Equal(isError, rig.Errors.Any(e => e.Contains("passage stays closed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Scene_piece_volumes_load_a_piece_once_refuse_a_missing_one_and_unload_it()
    {
        using var run = new GameRun(new GameRunOptions { Controller = true, StartScene = 2 });
        string piece = GameRun.SceneNames[3];
        var load = Volume("Load", out _).AddComponent<AddtitiveLoadTrigger>();
        load.SceneName = piece;
        var missing = Volume("Load missing", out _).AddComponent<AddtitiveLoadTrigger>();
        missing.SceneName = "No_Such_Scene";
        var unload = Volume("Unload", out _).AddComponent<SubtractiveStateTrigger>();
        unload.SceneName = piece;
        foreach (var volume in new Behaviour[] { load, missing, unload })
        {
            volume.SceneObject.SetActive(true);
        }

        var hero = HeroCollider();
        // The three entries meet the piece in different states: not loaded, still loading, and
        // loaded. The first starts the load; the other two must each give one warning, which makes
        // the count of 2 checked below.
        Enter(load, hero);
        Enter(load, hero);
        run.Host.RunUntil(() => SceneManager.GetSceneByName(piece) is not null, 10, "the piece loading");
        Enter(load, hero);
        Enter(missing, hero);
        run.Host.RunFrames(5);

        Assert.Single(LoadedScenes(), n => n == piece);
        // The piece is added beside the running scene, so the start scene has to remain the active
        // one.
        Assert.Equal(GameRun.SceneNames[2], SceneManager.ActiveScene.Name);
        Assert.Equal(2, run.Warnings.Count(w => w.Contains($"'{piece}' is already loaded", StringComparison.Ordinal)));
        Assert.Contains(run.Errors, e => e.Contains("'No_Such_Scene'", StringComparison.Ordinal));

        Enter(unload, hero);
        run.Host.RunFrames(3);
        Assert.DoesNotContain(piece, LoadedScenes());
        Assert.Contains(GameRun.SceneNames[2], LoadedScenes());
    }

    [Fact]
    public void A_scene_piece_left_while_it_still_loads_is_unloaded_once_it_has_loaded()
    {
        using var run = new GameRun(new GameRunOptions { Controller = true, StartScene = 2 });
        string piece = GameRun.SceneNames[3];
        var load = Volume("Load", out _).AddComponent<AddtitiveLoadTrigger>();
        load.SceneName = piece;
        var unload = Volume("Unload", out _).AddComponent<SubtractiveStateTrigger>();
        unload.SceneName = piece;
        load.SceneObject.SetActive(true);
        unload.SceneObject.SetActive(true);

        var hero = HeroCollider();
        Enter(load, hero);
        // The unload is asked for before a single frame has run, while the load is still pending.
        // The request has to be kept until the piece is there; if it were dropped, the piece would
        // stay loaded after the six frames.
        Enter(unload, hero);
        run.Host.RunFrames(6);

        Assert.DoesNotContain(piece, LoadedScenes());
        Assert.Contains(GameRun.SceneNames[2], LoadedScenes());
    }

    /// <summary>
    /// A lore dialog can open here, so the HUD stays hidden behind it. The confirmation dialog
    /// cannot, and without the HUD being shown again the player would be left with no interface and
    /// nothing to dismiss.
    /// </summary>
    [Theory]
    [InlineData(ConfirmationDialogTrigger.DialogType.LevelLoreDialog, 1, true)]
    [InlineData(ConfirmationDialogTrigger.DialogType.ConfirmationDialog, 1, false)]
    public void A_prompt_volume_that_hides_the_hud_shows_it_again_when_nothing_can_confirm(ConfirmationDialogTrigger.DialogType type, int dialogId, bool stillHidden)
    {
        // The overlay host's confirmation screen is a stand-in, so no confirmation dialog is there to confirm.
        using var overlays = new OverlayHost();
        var volume = Volume("Prompt", out var collider);
        var prompt = volume.AddComponent<ConfirmationDialogTrigger>();
        HeroRig.SetDesignerField(prompt, "_playDialogTriggerState", ConfirmationDialogTrigger.PlayDialogTriggerState.OnTriggerEnter);
        HeroRig.SetDesignerField(prompt, "_typeOfDialogBoxToUse", type);
        HeroRig.SetDesignerField(prompt, "_dialogID", dialogId);
        HeroRig.SetDesignerField(prompt, "_hideGameplayUI", true);
        volume.SetActive(true);

        Enter(prompt, HeroCollider());

        // PlayingCutscene is the flag this test reads to tell whether the gameplay UI is hidden.
        Assert.Equal(stillHidden, GameController.PlayingCutscene);
        // The collider stays on in both cases, so the prompt can be entered again.
        Assert.True(collider.Enabled);
    }

    private static DialogElement Line(int dialogId, float delay, DialogRule rule) =>
        new() { dialogId = dialogId, delayBeforeShowingDialogInSeconds = delay, activationStateObjects = [rule] };

    /// <summary>
    /// The box shows its text in capitals, so the expected text is raised in the same way. An id
    /// without dialog data fails here and not in the comparison.
    /// </summary>
    private static string Upper(int dialogId) => DialogData.getData(dialogId)!.Dialog.ToUpperInvariant();

    private static SceneObject Switchable(string name, bool on)
    {
        var target = new SceneObject(name);
        target.SetActive(on);
        return target;
    }

    /// <summary>
    /// An inactive volume with its trigger collider, far from everything that enters it, so that only the test's own
    /// entries reach it; the test adds the component and switches it on.
    /// </summary>
    private static SceneObject Volume(string name, out BoxCollider collider)
    {
        // The far position keeps the volume away from colliders made at the origin, such as the
        // one from HeroCollider, so the physics adds no entry of its own. The volume is inactive
        // before any component is added, which delays their waking until the caller switches it
        // on.
        var volume = new SceneObject(name);
        volume.Transform.Position = new Vector3(-100f, -100f, -100f);
        volume.SetActive(false);
        collider = volume.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        return volume;
    }

    private static Collider HeroCollider() => new SceneObject("hero") { Tag = TagNames.Player }.AddComponent<CapsuleCollider>();

    /// <summary>
    /// The walk-in point lies at (0, 0, 3) and the walk-out point 2 units beyond the far end, so
    /// for (10, 0, 10) it is (10, 0, 12). With all the points apart, a mixed-up waypoint cannot
    /// pass by chance.
    /// </summary>
    private static (TeleportTrigger Passage, SceneObject Destination, Transform Enter, Transform Exit) Passage(Vector3 farEnd)
    {
        var destination = new SceneObject("far end");
        destination.Transform.Position = farEnd;
        var enter = new SceneObject("walk in").Transform;
        enter.Position = new Vector3(0f, 0f, 3f);
        var exit = new SceneObject("walk out").Transform;
        exit.Position = farEnd + new Vector3(0f, 0f, 2f);
        var volume = Volume("Passage", out _);
        var passage = volume.AddComponent<TeleportTrigger>();
        passage.teleportDestination = destination;
        HeroRig.SetDesignerField(passage, "_enterPasswayWalkToWaypoint", enter);
        HeroRig.SetDesignerField(passage, "_exitPasswayWalkToWaypoint", exit);
        volume.SetActive(true);
        return (passage, destination, enter, exit);
    }

    /// <summary>
    /// The sequence is lazy and reads the scene list when an assertion enumerates it, so each call
    /// reflects the scenes loaded at that moment.
    /// </summary>
    private static IEnumerable<string> LoadedScenes() =>
        Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name);

    private static void Enter(Behaviour volume, Collider other) => Call(volume, "OnTriggerEnter", other);

    private static void Exit(Behaviour volume, Collider other) => Call(volume, "OnTriggerExit", other);

    /// <summary>
    /// The handler is found by name among non-public instance methods on the volume's own type. If
    /// it is renamed or made public, the lookup gives null and the test fails with a null
    /// reference. The call ignores whether the collider or component is enabled, and an exception
    /// inside the handler arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Call(Behaviour volume, string message, Collider other) =>
        volume.GetType().GetMethod(message, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(volume, [other]);
}
