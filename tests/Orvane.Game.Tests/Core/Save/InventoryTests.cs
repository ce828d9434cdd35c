/*
 * Checks how collected items are counted, saved and carried, by running the game's inventory
 * inside a CoreTestHost that each test creates and disposes. Items enter either straight through
 * InventoryData.AddObject or through InventoryManager.AddObjectToInventory, which counts the item
 * and, when there is a hero and an object to carry, moves that object into the hero's slot over a
 * number of frames. Both work on static state (the inventory, the soul total, the hero, the
 * achievements service), so a test creates its host before touching any of it. The order in which
 * hero, tables and achievements service are put in place is often what a test is about.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Platform;
using Xunit;
using Kind = Orvane.Game.Core.Data.ArtifactTypeData.ArtifactType;

namespace Orvane.Game.Tests.Core.Save;

/// <summary>The inventory's counting rules, the light-soul total with its sound parameter, event and achievement, and the manager's carry slot.</summary>
public class InventoryTests
{
    private const string SoulParameter = "RTPC_CHAR_LIGHTSOUL_PROGRESS";

    private static InventoryData Inventory => InventoryData.Instance;

    /// <summary>A run started as the game starts without a save: tables read, inventory empty.</summary>
    private static CoreTestHost WithTables()
    {
        var host = new CoreTestHost();
        // The read itself matters, not the value: the first access to Instance loads the game
        // data. Tests about an unloaded game create CoreTestHost directly instead.
        _ = GameData.Instance;
        return host;
    }

    /// <summary>
    /// Builds a hero with an empty slot object under it and publishes it as
    /// GameData.PlayerUnitInstance. The moment of the call matters: until then no soul event is
    /// raised and no item is taken to be carried.
    /// </summary>
    private static PlayerUnit Hero()
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerUnit>();
        var slot = new SceneObject("Slot");
        slot.Transform.SetParent(hero.Transform, worldPositionStays: false);
        hero.PlayerInventorySlot = slot;
        GameData.PlayerUnitInstance = hero;
        return hero;
    }

    /// <summary>
    /// The first addition fixes the count: { 3, 1 } ends at 3, not 4, and { 1, -1 } stays at 1, so
    /// a negative addition does not use up the stored item. A kind that was not added reads as 0.
    /// None of these kinds is a light soul, which is why the soul total stays 0.
    /// </summary>
    [Theory]
    [InlineData(Kind.DoorCubes, new[] { 1, 1 }, 1)]
    [InlineData(Kind.BlueKey, new[] { 1, -1 }, 1)]
    [InlineData(Kind.RedKey, new[] { 3, 1 }, 3)]
    [InlineData(Kind.LightKey, new int[0], 0)]
    public void A_kind_takes_the_count_it_was_first_added_with_and_keeps_it(Kind kind, int[] additions, int expected)
    {
        using var host = WithTables();
        foreach (int count in additions)
        {
            Inventory.AddObject(kind, count);
        }

        Assert.Equal(expected, Inventory.GetNumberOfObjects(kind));
        Assert.Equal(0, InventoryData.TotalLightSoulsCollected);
    }

    /// <summary>
    /// The first soul comes in without a hero, so the total is 1 and the event stays silent. The
    /// second comes in with one: total 2, event raised once. Adding both kinds again changes
    /// nothing, so the total, the event count and the last sound value end at 2, 1 and 2.
    /// </summary>
    [Fact]
    public void A_new_light_soul_raises_the_total_and_its_sound_parameter_once_and_tells_the_hero_only_when_there_is_one()
    {
        using var host = WithTables();
        int told = 0;
        InventoryData.OnLightSoulCollected += () => told++;

        Inventory.AddObject(Kind.LS_01_L01, 1);
        Assert.Equal(0, told);

        Hero();
        Inventory.AddObject(Kind.LS_02_L01, 1);
        Inventory.AddObject(Kind.LS_02_L01, 1);
        Inventory.AddObject(Kind.LS_01_L01, 1);

        Assert.Equal(2, InventoryData.TotalLightSoulsCollected);
        Assert.Equal(1, told);
        Assert.Equal(2f, host.Sound.LastGlobal(SoulParameter));
    }

    // Saved light-soul entries as [kind, count] pairs; what the inventory holds after reading them and the total.
    [Theory]
    [InlineData(new[] { 4, 1, 4, 1 }, new[] { 1, 0 }, 1)]
    [InlineData(new[] { 4, 3 }, new[] { 1, 0 }, 1)]
    [InlineData(new[] { 4, 0, 5, 1 }, new[] { 0, 1 }, 1)]
    [InlineData(new[] { 4, 1, 5, 1 }, new[] { 1, 1 }, 2)]
    public void A_saved_soul_counts_once_whatever_the_file_says_and_a_bad_entry_is_reported(int[] entries, int[] held, int total)
    {
        using var host = WithTables();
        var list = new JsonArray();
        // The array is flat, so the index moves by two: { 4, 0, 5, 1 } becomes kind 4 with count 0
        // and kind 5 with count 1, which are LS_01_L01 and LS_02_L01 in the check below.
        for (int i = 0; i < entries.Length; i += 2)
        {
            list.Add(new JsonObject { ["artifactType"] = entries[i], ["artifactTypeCount"] = entries[i + 1] });
        }

        bool clean = Inventory.Deserialize(list, false);

        Assert.Equal(held, new[] { Inventory.GetNumberOfObjects(Kind.LS_01_L01), Inventory.GetNumberOfObjects(Kind.LS_02_L01) });
        Assert.Equal(total, InventoryData.TotalLightSoulsCollected);
        // Holds just for { 4, 1, 5, 1 }: two entries, each with count 1, of different kinds. The
        // length is tested first because { 4, 3 } has no entries[3] to read.
        bool wellFormed = entries.Length == 4 && entries[1] == 1 && entries[3] == 1 && entries[0] != entries[2];
        Assert.Equal(wellFormed, clean);
        // The return value and the log have to agree: a warning naming the save file appears
        // exactly when Deserialize answers false.
        Assert.Equal(!wellFormed, host.Host.Log.TextsAt(LogLevel.Warning).Any(t => t.Contains("Save.dat", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_all_souls_achievement_is_requested_when_the_total_reaches_the_games_total_also_while_the_save_is_read()
    {
        using var host = WithTables();
        var achievements = new SignedIn();
        GamePlatform.Achievements = achievements;

        // Stops one soul short, so that the request can be tied to the very last addition. Walking
        // the enum this way needs the soul kinds to have consecutive values, level after level.
        for (var kind = Kind.LS_01_L01; kind < Kind.LS_10_L07; kind++)
        {
            Inventory.AddObject(kind, 1);
        }

        Assert.Empty(achievements.Reported);
        Inventory.AddObject(Kind.LS_10_L07, 1);
        Assert.Equal(["orvane.collect_all_light_souls"], achievements.Reported);
        Assert.Equal(Constants.TotalLightSoulsInGame, InventoryData.TotalLightSoulsCollected);
        Assert.True(InventoryManager.CollectedAllLightSoul());

        GameData.Instance.SaveGame();
        host.Restart();
        achievements = new SignedIn();
        // The new recorder has to be in place before GameData.Instance is read, because the saved
        // souls are added up during that read and the request is made from there.
        GamePlatform.Achievements = achievements;
        _ = GameData.Instance;

        Assert.Equal(["orvane.collect_all_light_souls"], achievements.Reported);
    }

    /// <summary>
    /// The host is created without loading the game data. Emptying the inventory gives a total of
    /// 0, and a plain comparison would take that for completion if the goal were still 0 as well.
    /// </summary>
    [Fact]
    public void Emptying_the_inventory_before_the_games_total_is_known_claims_no_achievement()
    {
        using var host = new CoreTestHost();
        var achievements = new SignedIn();
        GamePlatform.Achievements = achievements;

        Inventory.ResetWholeInventory();

        Assert.Empty(achievements.Reported);
        Assert.False(InventoryManager.CollectedAllLightSoul());
    }

    /// <summary>
    /// Saving and level loading must agree on which kinds persist. The door cube and the red key
    /// are missing from the saved list and gone after the reset, while the soul is saved, kept and
    /// still counted in the total.
    /// </summary>
    [Fact]
    public void A_level_load_drops_the_kinds_that_do_not_persist_and_only_those_are_left_out_of_the_save()
    {
        using var host = WithTables();
        Inventory.AddObject(Kind.DoorCubes, 1);
        Inventory.AddObject(Kind.LS_04_L03, 1);
        Inventory.AddObject(Kind.RedKey, 1);

        var saved = Assert.IsType<JsonArray>(Inventory.Serialize());
        Assert.Equal([(int)Kind.LS_04_L03], saved.Select(e => (int)e!["artifactType"]!));

        Inventory.ResetNonUniqueInventory();

        Assert.Equal(0, Inventory.GetNumberOfObjects(Kind.DoorCubes));
        Assert.Equal(0, Inventory.GetNumberOfObjects(Kind.RedKey));
        Assert.Equal(1, Inventory.GetNumberOfObjects(Kind.LS_04_L03));
        Assert.Equal(1, InventoryData.TotalLightSoulsCollected);
    }

    /// <summary>
    /// Five souls are added and the first three removed, so 5 - 3 = 2 remain. The sound parameter
    /// must follow the total down as well as up.
    /// </summary>
    [Fact]
    public void Removing_the_last_levels_souls_takes_its_first_three_only_and_lowers_the_total_by_as_many()
    {
        using var host = WithTables();
        for (var kind = Kind.LS_01_L07; kind <= Kind.LS_05_L07; kind++)
        {
            Inventory.AddObject(kind, 1);
        }

        InventoryManager.RemoveLevel7LightSouls();

        Assert.Equal(2, InventoryData.TotalLightSoulsCollected);
        Assert.Equal(0, Inventory.GetNumberOfObjects(Kind.LS_03_L07));
        Assert.Equal(1, Inventory.GetNumberOfObjects(Kind.LS_04_L07));
        Assert.Equal(1, Inventory.GetNumberOfObjects(Kind.LS_05_L07));
        Assert.Equal(2f, host.Sound.LastGlobal(SoulParameter));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_the_last_item_collected()
    {
        using var host = WithTables();
        var first = new SceneObject("Inventory").AddComponent<InventoryManager>();
        var second = new SceneObject("Inventory copy").AddComponent<InventoryManager>();
        // The duplicate's removal is checked after a frame has run, not straight after
        // AddComponent.
        host.Host.RunFrames(1);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, InventoryManager.Instance);
        // With no transform there is nothing to carry, so the answer is false. The item is still
        // counted and remembered as the most recent one.
        Assert.False(first.AddObjectToInventory(Kind.BlueKey, 1, null));
        Assert.Equal(Kind.BlueKey, InventoryManager.MostRecentlyCollectedItem);
        Assert.Equal(1, InventoryManager.GetNumberOfObjectsInInventory(Kind.BlueKey));
    }

    [Fact]
    public void An_item_taken_above_the_hero_moves_into_the_carry_slot_over_the_fade_time_and_a_consuming_lock_takes_it_away()
    {
        using var host = WithTables();
        var manager = new SceneObject("Inventory").AddComponent<InventoryManager>();
        var hero = Hero();
        var key = new SceneObject("Key");
        // The tagged child tells the slot where to sit: its local position, (0, -0.2, 0), is
        // copied to the slot once the key arrives there.
        var pin = new SceneObject("Pin") { Tag = TagNames.InventoryPin };
        pin.Transform.SetParent(key.Transform, worldPositionStays: false);
        pin.Transform.LocalPosition = new Vector3(0, -0.2f, 0);

        Assert.True(manager.AddObjectToInventory(Kind.BlueKey, 1, key.Transform));
        Assert.True(manager.FadeInProgress);
        Assert.Equal(Kind.BlueKey, manager.TypeOfArtifactOverhead);

        // 0.75 s fading out at 30 frames a second, then the jump into the slot.
        host.Host.RunFrames(20);
        // 20 frames at 30 a second are about 0.67 s, still short of the 0.75 s fade, so the key
        // has no parent yet. The fade ends after 22.5 frames, well inside the 10 more allowed
        // below.
        Assert.Null(key.Transform.Parent);
        host.Host.RunUntil(() => key.Transform.Parent is not null, maxFrames: 10, "the key to reach the slot");
        Assert.Same(hero.PlayerInventorySlot!.Transform, key.Transform.Parent);
        Assert.Equal(new Vector3(0, -0.2f, 0), hero.PlayerInventorySlot.Transform.LocalPosition);
        host.Host.RunUntil(() => !manager.FadeInProgress, maxFrames: 30, "the key to fade back in");
        Assert.True(hero.IsPlayerCarryingAnObject());

        // A count of -1 without a transform is how a lock consumes the carried item. The key is
        // hidden and the hero's hands are free, yet the stored count stays 1 by the first-addition
        // rule.
        manager.AddObjectToInventory(Kind.BlueKey, -1, null);

        Assert.False(hero.IsPlayerCarryingAnObject());
        Assert.False(key.ActiveSelf);
        Assert.Equal(1, Inventory.GetNumberOfObjects(Kind.BlueKey));
    }

    [Fact]
    public void A_carried_item_stops_colliding_and_animating_and_its_cutoff_falls_then_rises()
    {
        using var host = WithTables();
        var manager = new SceneObject("Inventory").AddComponent<InventoryManager>();
        Hero();
        var key = new SceneObject("Key");
        var collider = key.AddComponent<BoxCollider>();
        var animator = key.AddComponent<Animator>();
        var look = key.AddComponent<MeshRenderer>();

        Assert.True(manager.AddObjectToInventory(Kind.BlueKey, 1, key.Transform));
        Assert.False(collider.Enabled);
        // Fetched while the fade is running and compared by reference with the renderer's
        // material, so the cutoffs sampled below belong to what is drawn.
        var own = manager.MaterialRefOfObjectBeingEquipped!;
        Assert.Same(look.Material, own);

        var cutoffs = new List<float>();
        // The condition doubles as the sampler: each time RunUntil asks whether the fade is over,
        // the current cutoff is recorded.
        host.Host.RunUntil(() =>
        {
            cutoffs.Add(own.Cutoff);
            return !manager.FadeInProgress;
        }, maxFrames: 60, "the fade");

        Assert.False(animator.Enabled);
        int lowest = cutoffs.IndexOf(cutoffs.Min());
        Assert.True(cutoffs.Min() < 0.1f && cutoffs[0] > 0.9f && cutoffs[^1] > 0.9f, string.Join(' ', cutoffs));
        // Pairs each sample up to the lowest with its successor; with the lowest at index 3 these
        // are 0-1, 1-2 and 2-3, and none may rise. The way back up is judged by the last sample,
        // which must be above 0.9.
        Assert.True(cutoffs.Take(lowest + 1).Zip(cutoffs.Skip(1).Take(lowest)).All(p => p.Second <= p.First), "the cutoff falls, then rises");
    }

    /// <summary>
    /// The answer false tells the caller that the object was not taken over and no fade was
    /// started. The count goes up all the same, so counting does not depend on a hero.
    /// </summary>
    [Fact]
    public void Without_a_hero_an_item_is_left_to_its_collector()
    {
        using var host = WithTables();
        var manager = new SceneObject("Inventory").AddComponent<InventoryManager>();
        var cube = new SceneObject("Cube");

        Assert.False(manager.AddObjectToInventory(Kind.DoorCubes, 1, cube.Transform));
        Assert.False(manager.FadeInProgress);
        Assert.Equal(1, Inventory.GetNumberOfObjects(Kind.DoorCubes));
    }

    /// <summary>
    /// An achievements service that is signed in from the start and answers at once with success.
    /// It notes each id in the order of the requests, so a repeated request would show up as a
    /// second entry.
    /// </summary>
    private sealed class SignedIn : IAchievementsService
    {
        public List<string> Reported { get; } = new();

        public bool IsLocalUserAuthenticated => true;

        public void AuthenticateLocalUser(Action<bool> onCompleted) => onCompleted(true);

        public void ReportProgress(string achievementId, double progress, Action<bool> onCompleted)
        {
            Reported.Add(achievementId);
            onCompleted(true);
        }
    }
}
