/*
 * Drives GameController's sound code in a ControllerHost run and reads back what the run's
 * recording sound engine captured: posted events, states, pending banks and renders.
 * MapdataLoading, the ID pools, PostEvent and RollSFXID are static on GameController, so a test
 * opens its host before touching them. Sound states and level music go through a controller
 * instance, whose SceneObject is the object the music events are posted on. Coroutine work only
 * advances when the test runs frames.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class ControllerSoundTests
{
    /// <summary>
    /// Pools are passed by property name, not as lists, because a pool's contents are only read
    /// once the test has its own run and controller. The number is the full size expected of that
    /// pool.
    /// </summary>
    public static TheoryData<string, int> Pools => new()
    {
        { nameof(GameController.EnemySFXID), 10 },
        { nameof(GameController.LanternSFXID), 8 },
        { nameof(GameController.LightLockSFXID), 8 },
        { nameof(GameController.WindowSFXID), 8 },
        { nameof(GameController.MirrorSFXID), 8 },
        { nameof(GameController.RoomRotatorActivationPlatform), 8 },
        { nameof(GameController.ElevatorActivationPlatform), 8 },
    };

    /// <summary>
    /// Of the four combinations just one drops the sound: a restore is running and the caller
    /// marked the sound as skippable. Either flag alone still posts.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Only_sounds_a_checkpoint_restore_replays_are_dropped_during_the_restore(bool restoring, bool skipOnMapLoad, bool posted)
    {
        using var run = new ControllerHost();
        var source = new SceneObject("Lock");
        GameController.MapdataLoading = restoring;

        uint id = GameController.PostEvent("OBJ_BEACON_ON_03", source, skipOnMapLoad);

        if (posted)
        {
            var post = Assert.Single(run.Sound.Posts);
            Assert.Equal(("OBJ_BEACON_ON_03", source), (post.EventName, post.GameObject));
            Assert.Equal(post.PlayingId, id);
            // A real post never returns 0 here, so callers can take 0 to mean that nothing was
            // played.
            Assert.NotEqual(0u, id);
        }
        else
        {
            Assert.Empty(run.Sound.Posts);
            Assert.Equal(0u, id);
        }
    }

    [Fact]
    public void Posting_on_a_destroyed_object_plays_nothing_and_says_so()
    {
        using var run = new ControllerHost();
        var gone = new SceneObject("Gone");
        EngineObject.Destroy(gone);
        // A frame runs between the destroy and the post, so the engine has had its turn to process
        // the destroy.
        run.Host.RunFrames(1);

        Assert.Equal(0u, GameController.PostEvent("OBJ_BLOCK_MOVE", gone, false));
        Assert.Empty(run.Sound.Posts);
        Assert.True(run.Host.Log.Contains(LogLevel.Warning, "OBJ_BLOCK_MOVE"));
    }

    [Theory]
    [MemberData(nameof(Pools))]
    public void A_pool_hands_out_every_id_once_then_starts_a_fresh_set(string poolName, int size)
    {
        using var run = new ControllerHost();
        run.CreateController();
        // This is the controller's live list, not a copy: the draws below shrink it, which is why
        // the test can watch it run empty.
        var pool = (List<string>)typeof(GameController).GetProperty(poolName)!.GetValue(null)!;
        // Two-digit ids (1 gives "01", 10 gives "10") sort as text in the same order as their
        // numbers, so the sorted draws can be compared with this list.
        var expected = Enumerable.Range(1, size).Select(k => k.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected, pool);

        // ToList makes the draws happen now. Their order is left open; sorting them shows that no
        // id came twice and none was missed.
        var firstRound = Enumerable.Range(0, size).Select(_ => GameController.RollSFXID(pool)).ToList();
        Assert.Equal(expected, firstRound.Order());
        Assert.Empty(pool);

        // Drawing from an empty pool refills the same list and takes one id out of it, so a pool
        // of 10 holds 9 afterwards.
        string fresh = GameController.RollSFXID(pool);
        Assert.Contains(fresh, expected);
        Assert.Equal(size - 1, pool.Count);
        Assert.DoesNotContain(fresh, pool);
    }

    [Fact]
    public void A_level_load_refills_a_partly_drawn_pool_and_a_foreign_list_is_refused()
    {
        using var run = new ControllerHost();
        GameController.ResetSFXAvailableIDs();
        GameController.RollSFXID(GameController.LanternSFXID);
        GameController.RollSFXID(GameController.LanternSFXID);

        // Two of the eight ids are gone at this point; the reset must bring back the full set
        // rather than wait for the pool to run empty.
        GameController.ResetSFXAvailableIDs();
        Assert.Equal(8, GameController.LanternSFXID.Count);

        // A roll on an empty pool refills it, but a list that is not one of the controller's pools
        // has no set to refill from, so it throws.
        Assert.Throws<ArgumentException>(() => GameController.RollSFXID(new List<string>()));
    }

    /// <summary>
    /// State names are compared case-sensitively, so the mixed "Lvl" and "LVL" spellings are part
    /// of what is checked.
    /// </summary>
    [Theory]
    [InlineData(1, "Lvl0_STAIRS")]
    [InlineData(2, "LVL1_Hall1")]
    [InlineData(3, "LVL2_Hall1")]
    [InlineData(4, "LVL3_Hall1")]
    [InlineData(5, "Lvl4_Hall1")]
    [InlineData(6, "Lvl5_Hall1")]
    [InlineData(7, "Lvl6_Hall1")]
    [InlineData(8, "Lvl7_Hall1")]
    [InlineData(9, "Lvl0_HUBMAIN")]
    [InlineData(0, null)]
    [InlineData(10, null)]
    public void A_loaded_level_sets_its_sound_state_and_the_intro_and_outro_set_none(int buildIndex, string? state)
    {
        using var run = new ControllerHost();
        var controller = run.CreateController();

        controller.UpdateSoundGroupAndStateIDs(false, buildIndex);

        if (state is null)
        {
            Assert.Empty(run.Sound.States);
        }
        else
        {
            Assert.Equal([("STATE_LVLPOS", state)], run.Sound.States);
        }

        Assert.Empty(run.Sound.Posts);
    }

    [Fact]
    public void A_level_load_stops_the_music_on_the_controller_then_sets_the_poem_state()
    {
        using var run = new ControllerHost();
        var controller = run.CreateController();
        // With a restore running, a skippable post would be dropped. The music stop has to get
        // through all the same.
        GameController.MapdataLoading = true;

        controller.UpdateSoundGroupAndStateIDs(true, 4);

        var post = Assert.Single(run.Sound.Posts);
        Assert.Equal(("MMUS_STOP", controller.SceneObject), (post.EventName, post.GameObject));
        // The poem state replaces the level's own: build index 4 would give "LVL3_Hall1" if the
        // first argument were false.
        Assert.Equal([("STATE_LVLPOS", "POEM")], run.Sound.States);
    }

    /// <summary>
    /// Music is chosen by scene name and the stinger by build index. "Unnamed_Room" at index 5
    /// therefore gets the stinger without any music, while indices 0 and 10 never get the stinger.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_0", new[] { "MMUS_LVL0_INIT", "SCRIPT_LVL0_INIT_LIGHTORB", "MMUS_STNG_ROOM_ENTER" })]
    [InlineData(3, "Wing_1_Level_2_NEW", new[] { "MMUS_LVL2", "MMUS_STNG_ROOM_ENTER" })]
    [InlineData(9, "Level_Select", new[] { "MMUS_LVL0_HUB", "MMUS_STNG_ROOM_ENTER" })]
    [InlineData(0, "Main_Menu", new[] { "MMUS_TUTORIAL" })]
    [InlineData(10, "Level_Outro", new string[0])]
    [InlineData(5, "Unnamed_Room", new[] { "MMUS_STNG_ROOM_ENTER" })]
    public void Level_music_follows_the_scene_name_and_the_stinger_plays_inside_the_game(int buildIndex, string sceneName, string[] expected)
    {
        // The name list is shared by the tests, so the renamed entry goes into a clone.
        var names = (string[])ControllerHost.BuildNames.Clone();
        names[buildIndex] = sceneName;
        using var run = new ControllerHost(buildIndex, names);
        var controller = run.CreateController();
        // The routine has to wait for the sound engine: three frames pass without a post, then the
        // first frame after initialization posts everything.
        run.Sound.IsInitialized = false;

        controller.StartRoutine(controller.StartLevelMusic());
        run.Host.RunFrames(3);
        Assert.Empty(run.Sound.Posts);

        run.Sound.IsInitialized = true;
        run.Host.RunFrames(1);

        Assert.Equal(expected, run.Sound.PostedNames);
        Assert.All(run.Sound.Posts, p => Assert.Same(controller.SceneObject, p.GameObject));
        Assert.Equal(1, run.Sound.Renders);
    }

    [Fact]
    public void On_a_first_launch_the_loaded_main_bank_starts_the_music()
    {
        using var run = new ControllerHost(startScene: 2);
        run.CreateController();
        // The bank load stays pending until the test completes it, and the music is expected one
        // frame later. Scene 2 brings the music of level 1.
        Assert.Equal("ORVANE_MAIN", Assert.Single(run.Sound.PendingBanks).Bank);

        run.Sound.CompleteBankLoads(loaded: false);
        run.Host.RunFrames(1);

        Assert.Equal(["MMUS_LVL1", "MMUS_STNG_ROOM_ENTER"], run.Sound.PostedNames);
    }
}
