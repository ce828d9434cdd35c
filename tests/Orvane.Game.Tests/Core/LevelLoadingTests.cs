/*
 * Runs whole level loads through LevelLoadingManager on a TransitionHost and checks the order of
 * their effects, the flags they leave behind and the scene the game ends in. A test starts the
 * host in a chosen build index, calls LoadLevel and pumps frames, usually through FinishLoad,
 * which presses Escape if a poem is holding the load. Where the order matters, LoadEffectRecorder
 * is installed before the load and turns sounds, analytics, screen states and scene activations
 * into one list. GameController, GameData and the manager are reached through statics, so each
 * test creates its host before touching them.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class LevelLoadingTests
{
    /// <summary>
    /// Build index of the Level_Select scene, as the recorded states of a load that starts here
    /// show.
    /// </summary>
    private const int Hall = 9;
    /// <summary>
    /// Loads that start from this index differ from the others: the screen opens late, and a broken
    /// target sends the game to the hall instead of back here.
    /// </summary>
    private const int FirstScene = 0;

    [Fact]
    public void A_load_from_the_hall_into_a_wing_level_covers_saves_loads_and_uncovers_in_order()
    {
        using var run = new TransitionHost(Hall);
        // Installed before LoadLevel because the analytics line is the first effect of a load; a
        // later install would miss it.
        var recorder = LoadEffectRecorder.Install(run.Host, run.Screen);
        // Raised beforehand so that the check after the load proves a reset. No checkpoint file
        // exists in this run that could restore it to true.
        GameData.AlertedADarkSoul = true;
        var loader = LevelLoadingManager.Instance;

        loader.LoadLevel(4);
        FinishLoad(run, loader);

        // The list is compared as a whole, so an extra, missing or swapped effect fails the test.
        // The flag and save lines come from polling at the next effect or at the end of a frame,
        // so their place is exact only relative to their neighbours.
        Assert.Equal(
        [
            "analytics Level3",
            "LoadingLevel set",
            "post MMUS_STOP",
            "state POEM in Level_Select",
            "screen Opening",
            "post MUS_POEM_LVL3",
            "screen Active",
            "save written",

            // Held at 0.9: the level's sound state is set before any object of the new scene exists.
            "state LVL3_Hall1 in Level_Select",
            "scene Wing_1_Level_3 activated",
            "level data loaded",
            "post SFX_POEM_CLOSE",
            "post MMUS_LVL3",
            "post MMUS_STNG_ROOM_ENTER",
            "LoadingLevel cleared",
            "screen Closing",
            "screen Inactive",
        ],
        recorder.Effects);

        Assert.Equal("Wing_1_Level_3", SceneManager.ActiveScene.Name);
        // The screen shows the poem in upper case, converted with the invariant culture so that
        // the result does not depend on the machine's language.
        Assert.Equal(LevelTransitionData.getData(4)!.LevelStartPoem.ToUpperInvariant(), run.Screen.PoemText!.Value);
        Assert.Equal(4, run.Screen.LevelIndexBeingLoaded);
        Assert.Equal(ScreenTransitionUI.LevelTransitionDialogType.None, run.Screen.TransitionDialogType);
        Assert.False(GameData.AlertedADarkSoul);
        Assert.False(GameController.MapdataLoading);
        Assert.False(GameController.PlayingCutscene);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    /// <summary>
    /// Index 4 empties the three intro mirror pools, while 1 and the hall keep them at two objects
    /// each. The hall's index is higher than 1 and yet it does not count as a level after the
    /// first, so a plain comparison with 1 would fail the last row.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(Hall, false)]
    public void The_pooled_intro_mirror_effects_go_when_a_level_after_the_first_loads(int target, bool removed)
    {
        using var run = new TransitionHost(Hall);
        var pool = Singleton<PrefabManager>.Instance;
        var template = SceneObject.CreateTemplate("Pooled");
        PrefabType[] introMirror = [PrefabType.IntroMirrorLightSoul, PrefabType.IntroMirrorDarkSoul, PrefabType.LightDecal];
        // The white collectible emitter is the control: its pool must still hold two objects in
        // each case, which shows that only the listed kinds are removed.
        foreach (var kind in introMirror.Append(PrefabType.WhiteCollectibleParticleEmitter))
        {
            pool.CreatePool(kind, 2, template);
        }

        var loader = LevelLoadingManager.Instance;
        loader.LoadLevel(target);
        FinishLoad(run, loader);

        Assert.All(introMirror, kind => Assert.Equal(removed ? 0 : 2, pool.CountPooled(kind)));
        Assert.Equal(2, pool.CountPooled(PrefabType.WhiteCollectibleParticleEmitter));
    }

    [Fact]
    public void A_second_load_while_one_runs_is_ignored_and_logged()
    {
        using var run = new TransitionHost(Hall);
        var recorder = LoadEffectRecorder.Install(run.Host, run.Screen);
        var loader = LevelLoadingManager.Instance;
        var handler = LevelLoadHandler.Instance;
        // The handler asks for level 6 while the last level played is 2, so a refused request that
        // still recorded its level would show as 6 below.
        handler.LevelID = 6;
        GameController.LastLevelPlayed = 2;

        loader.LoadLevel(4);
        // No frame runs between the two calls, so the guard has to be in force by the time the
        // first LoadLevel returns.
        loader.LoadLevel(5);
        run.RunFor(2.0);
        handler.LoadLevel();
        FinishLoad(run, loader);

        // One warning comes from the direct request for level 5 and one from the handler's request
        // for level 6. The single analytics line and the single activation show that neither of
        // them started any work.
        Assert.Equal(2, run.Warnings.Count(w => w.Contains("is loading, so the request", StringComparison.Ordinal)));
        Assert.Single(recorder.Effects, e => e.StartsWith("analytics", StringComparison.Ordinal));
        Assert.Single(recorder.Effects, e => e.EndsWith("activated", StringComparison.Ordinal));
        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(2, GameController.LastLevelPlayed);

        // Once the load has ended, the next one is taken.
        LevelLoadHandler.Instance.LevelID = 6;
        // An accepted request records its level at once: LastLevelPlayed turns to 6 before another
        // frame runs, where the refused one left it at 2.
        LevelLoadHandler.Instance.LoadLevel();
        Assert.True(loader.IsLoading);
        Assert.Equal(6, GameController.LastLevelPlayed);
    }

    /// <summary>
    /// The list ends at index 10, so 11 is the first index past it and -1 the first below it. The
    /// largest int catches a range check that adds to the index and overflows.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(int.MaxValue)]
    public void A_build_index_outside_the_build_list_is_refused_before_anything_changes(int target)
    {
        using var run = new TransitionHost(Hall);
        var recorder = LoadEffectRecorder.Install(run.Host, run.Screen);
        var loader = LevelLoadingManager.Instance;
        // Set to a known mode, because the refusal is checked by this value staying as it was.
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;

        loader.LoadLevel(target);
        run.RunFor(1.0);

        Assert.Single(run.Errors, e => e.Contains($"build index {target} is not in the build list", StringComparison.Ordinal));
        Assert.False(loader.IsLoading);
        Assert.False(GameController.LoadingLevel);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Equal(UIState.Inactive, run.Screen.State);
        Assert.Equal(Hall, SceneManager.ActiveScene.BuildIndex);
        // An empty list means that no analytics state, sound, screen change or scene activation
        // happened in the second after the refusal.
        Assert.Empty(recorder.Effects);
        Assert.False(File.Exists(GameData.FileSavepath));
    }

    /// <summary>
    /// Each row names a failure that the switch in the test prepares. The names must match the case
    /// labels, since an unmatched one falls through to the damaged checkpoint. A null error means
    /// that the test asserts no particular log text for that failure.
    /// </summary>
    public static TheoryData<string, string?> FailuresDuringALoad => new()
    {
        // failure, the error it logs
        { "the save file cannot be written", "\"Save.dat\" could not be written" },
        { "a level-loaded listener throws", "the level-loaded event failed while loading build index 9" },
        { "the checkpoint file is damaged", null },
    };

    [Theory]
    [MemberData(nameof(FailuresDuringALoad))]
    public void A_failure_during_a_load_is_logged_and_the_load_goes_on(string failure, string? error)
    {
        using var run = new TransitionHost(4);
        switch (failure)
        {
            case "the save file cannot be written":
                // A directory standing at the save path makes writing a file there fail without
                // touching any permissions.
                Directory.CreateDirectory(GameData.FileSavepath);
                break;
            case "a level-loaded listener throws":
                // The event is raised after the new scene is active, so the exception arrives
                // halfway through the load, with the flags still set and the screen still
                // covering.
                GameController.OnLevelDataFinishedLoading += static () => throw new InvalidOperationException("a broken enemy room");
                break;
            default:
                // The JSON stops after a property name and its colon, so parsing it fails.
                File.WriteAllText(Application.PersistentDataPath + SerializationNames.MapFileName, "{ \"MapDataIndex\": ");
                break;
        }

        var loader = LevelLoadingManager.Instance;
        loader.LoadLevel(Hall);
        FinishLoad(run, loader);

        Assert.Equal(Hall, SceneManager.ActiveScene.BuildIndex);
        Assert.False(GameController.LoadingLevel);
        Assert.False(GameController.MapdataLoading);
        Assert.Equal(UIState.Inactive, run.Screen.State);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        if (error is not null)
        {
            Assert.Contains(run.Errors, e => e.Contains(error, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(UIState.Inactive)]
    [InlineData(UIState.Opening)]
    [InlineData(UIState.Active)]
    [InlineData(UIState.Closing)]
    public void A_transition_screen_hidden_during_a_load_never_hangs_it(UIState hiddenAt)
    {
        // From scene 0 the screen stays Inactive for the first seconds of the load, before it is asked to open.
        using var run = new TransitionHost(FirstScene);
        var loader = LevelLoadingManager.Instance;

        loader.LoadLevel(4);
        run.RunFor(0.5);
        if (hiddenAt != UIState.Inactive)
        {
            // The second condition matters for Closing: the screen does not close until its poem
            // is dismissed, so that case stops here at the advance icon and sends Escape before
            // waiting again.
            run.RunUntil(() => run.Screen.State == hiddenAt || run.Screen.TouchArea!.ActiveSelf, 20, $"the screen to be {hiddenAt}");
            if (hiddenAt == UIState.Closing)
            {
                run.TapKey(KeyCode.Escape);
                run.RunUntil(() => run.Screen.State == UIState.Closing, 5, "the screen to close");
            }
        }

        // Guards the set-up: if the screen had moved on to another state, the hide below would
        // test the wrong moment.
        Assert.Equal(hiddenAt, run.Screen.State);
        UIManager.HideUI(UIType.ScreenTransitionUI);
        // Depending on when the screen was hidden, the load may end by itself or still show its
        // poem. Both are accepted, and Escape is sent only in the second case.
        run.RunUntil(() => !loader.IsLoading || run.Screen.TouchArea!.ActiveSelf, 20, "the load to end or show its poem");
        if (loader.IsLoading)
        {
            run.TapKey(KeyCode.Escape);
        }

        run.RunUntil(() => !loader.IsLoading && run.Screen.State == UIState.Inactive, 10, "the load to end");
        Assert.False(GameController.LoadingLevel);
        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);
        Assert.False(run.Screen.PoemStatus);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);

        // The next load covers and uncovers as usual.
        loader.LoadLevel(Hall);
        FinishLoad(run, loader);
        Assert.Equal(Hall, SceneManager.ActiveScene.BuildIndex);
        Assert.False(GameController.LoadingLevel);
    }

    /// <summary>
    /// The game returns to the scene it came from, except when it came from scene 0: then it lands
    /// in the hall.
    /// </summary>
    [Theory]
    // where the load starts, the broken scenes, where the game ends up
    [InlineData(Hall, new[] { 4 }, Hall)]
    [InlineData(4, new[] { Hall }, 4)]
    [InlineData(FirstScene, new[] { 4 }, Hall)]
    public void A_broken_scene_reached_in_play_is_logged_and_the_game_goes_back_behind_the_panel(int from, int[] broken, int endsIn)
    {
        using var run = new TransitionHost(from, brokenScenes: broken);
        var loader = LevelLoadingManager.Instance;
        // The first broken index is also the one requested, so a row must list its target first.
        int target = broken[0];

        loader.LoadLevel(target);
        // FinishLoad would press Escape on a poem and so hide one that should not be there. This
        // wait sends no key, so a load held by a poem runs out of time and fails.
        run.RunUntil(() => !loader.IsLoading && run.Screen.State == UIState.Inactive, 20, "the load to end without a poem to dismiss");

        Assert.Equal(endsIn, SceneManager.ActiveScene.BuildIndex);
        Assert.Null(SceneManager.ActiveScene.LoadError);
        Assert.Contains(run.Errors, e => e.Contains($"build index {target} is broken and was not entered", StringComparison.Ordinal));
        Assert.False(GameController.LoadingLevel);
        Assert.False(GameController.MapdataLoading);
        Assert.False(run.Screen.PoemStatus);
        Assert.False(run.Screen.TouchArea!.ActiveSelf);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);

        // The game goes on: the next load is taken.
        loader.LoadLevel(5);
        FinishLoad(run, loader);
        Assert.Equal(5, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Loading_the_next_scene_from_the_last_one_goes_back_to_the_first()
    {
        // Index 10 is the last in the list. LoadLevel without an argument has to wrap to 0 here,
        // because 11 would be refused as outside the list.
        using var run = new TransitionHost(10);
        var loader = LevelLoadingManager.Instance;

        loader.LoadLevel();
        FinishLoad(run, loader);

        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>Runs the load to its end, dismissing its poem with Escape as soon as the advance icon shows.</summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_checkpoint_file_is_restored_only_by_the_load_of_its_own_level_and_saving_is_allowed_either_way(int target, bool restored)
    {
        using var run = new TransitionHost(Hall);
        // The checkpoint names level 4 and carries a raised dark soul flag. Loading 4 brings the
        // flag back as true, while loading 5 must leave it false.
        const string File4 = """{"MapDataIndex":4,"OneShotData":[],"HintData":[],"MapData":[],"DarkSoulAlerted":true}""";
        File.WriteAllText(Application.PersistentDataPath + SerializationNames.MapFileName, File4);
        var loader = LevelLoadingManager.Instance;

        loader.LoadLevel(target);
        FinishLoad(run, loader);

        Assert.Equal(target, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(restored, GameData.AlertedADarkSoul);
        // Neither load rewrites or deletes the file, not even the load of a level it does not
        // belong to.
        Assert.Equal(File4, File.ReadAllText(Application.PersistentDataPath + SerializationNames.MapFileName));
        Assert.True(MapData.Instance._levelLoadedFromLoadManager);
        Assert.False(GameController.MapdataLoading);

        // Finishing the level forgets its checkpoint.
        loader.DeleteSaveFileCurrentFinishedLevel();
        Assert.False(MapData.Instance.DoesMapFileExist());
    }

    /// <summary>
    /// Two waits with an optional key press between them. The first ends when the load is over, as
    /// for a target without a poem, or when the advance icon shows; Escape is sent only if the load
    /// still runs. The second also waits for the screen to be Inactive, because the loading flag
    /// clears before the screen starts to close.
    /// </summary>
    private static void FinishLoad(TransitionHost run, LevelLoadingManager loader)
    {
        run.RunUntil(() => !loader.IsLoading || run.Screen.TouchArea!.ActiveSelf, 20, "the load to wait for its poem to be dismissed");
        if (loader.IsLoading)
        {
            run.TapKey(KeyCode.Escape);
        }

        run.RunUntil(() => !loader.IsLoading && run.Screen.State == UIState.Inactive, 5, "the load to end");
    }
}
