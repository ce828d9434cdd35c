/*
 * Checks the two displays of collected light souls: the row of orbs placed in a level and the
 * full-screen summary. The row tests call Row, which builds the component with its private fields
 * set and runs a frame, so the inventory has to be filled before that call for souls to count as
 * already held. The summary is opened through UIManager and read by orb index. Inventory and UI
 * state are reached through static members, so each test works inside its own MenuHost.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;
using Xunit;
using ArtifactType = Orvane.Game.Core.Data.ArtifactTypeData.ArtifactType;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class LightSoulDisplayTests
{
    /// <summary>
    /// One offset to the right and one to the left, so the row must follow the offset's sign.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.25f)]
    public void The_row_places_ten_orbs_half_a_unit_apart_from_the_offset_and_lights_those_already_held(float ox)
    {
        using var run = new MenuHost(scene: 2);
        InventoryData.Instance.AddObject(ArtifactType.LS_02_L01, 1);
        InventoryData.Instance.AddObject(ArtifactType.LS_05_L01, 1);

        var row = Row(run, ox, spacing: 0.5f);

        Assert.Equal(10, row.Orbs.Count);
        // The first orb lies 2.0 left of the offset and the others follow in steps of 0.5. An
        // offset of 0.3 gives -1.7 to 2.8; an offset of -0.25 gives -2.25 to 2.25, centred on the
        // root.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => ox - 2.0f + (0.5f * i)), row.Orbs.Select(o => o.Transform.LocalPosition.X), new Tolerance());
        Assert.All(row.Orbs, o => Assert.Equal(0.4f, o.Transform.LocalPosition.Y, 3));
        Assert.Equal(2, row.TotalCollectedInLevel);
        // The souls added above are the second and the fifth of this level, so those two orbs are
        // lit.
        Assert.Equal(["Off", "On", "Off", "Off", "On"], row.Orbs.Take(5).Select(o => o.MainAnimator!.GetCurrentStateInfo(0).Name));
        // The row starts out invisible, even with souls already held; only a collection fades it
        // in.
        Assert.Equal(0f, row.Alpha);
    }

    [Fact]
    public void A_collection_fades_the_row_in_plays_the_orb_and_fades_out_and_the_last_soul_of_the_level_rings_once()
    {
        using var run = new MenuHost(scene: 2);
        var souls = LightSoulLevelData.getData(2)!.LightSoulsInLevel;
        // Holds all souls of the level but the first, so collecting that one completes the set.
        foreach (var soul in souls.Skip(1))
        {
            InventoryData.Instance.AddObject(soul, 1);
        }

        var row = Row(run, -0.25f, spacing: 0.5f);
        // Also sets MostRecentlyCollectedItem, which is handed to the row below.
        InventoryManager.Instance!.AddObjectToInventory(souls[0], 1, null);

        // The inventory tells the row only while a hero stands in the level; this room has none.
        row.PlayCollectionAnimation(InventoryManager.MostRecentlyCollectedItem);

        run.Host.RunUntil(() => row.Alpha >= 1f, 200, "the row's fade-in");
        Assert.Equal(10, row.TotalCollectedInLevel);
        Assert.Contains("OBJ_FINALWHITE_COLLECT", run.Hud.Sound.PostedNames);
        run.Host.RunUntil(() => row.Orbs[0].MainAnimator!.GetCurrentStateInfo(0).Name == "Collect", 30, "the orb's collection");

        run.Host.RunUntil(() => row.Alpha <= 0f, 400, "the row's fade-out");
        // The collect animation must settle in the lit state, not fall back to unlit.
        Assert.Equal("On", row.Orbs[0].MainAnimator!.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_soul_from_elsewhere_keeps_the_row_up_and_a_scene_without_souls_shows_no_row()
    {
        using (var run = new MenuHost(scene: 2))
        {
            var row = Row(run, 0f, spacing: 0.5f);
            // This soul is not among those of scene 2, so no orb stands for it and the level's
            // count stays at 0.
            row.PlayCollectionAnimation(ArtifactType.LS_01_L05);
            run.Host.RunFrames(200);
            Assert.Equal(1f, row.Alpha);
            Assert.Equal(0, row.TotalCollectedInLevel);
        }

        // A scene without soul data must give an empty row and a logged warning, not an exception.
        using (var hall = new MenuHost(scene: 9))
        {
            var row = Row(hall, 0f, spacing: 0.5f);
            Assert.Empty(row.Orbs);
            Assert.Contains("Invalid Map For LightSoulCollectionWorldUI Skipping Initalization", hall.Host.Log.TextsAt(LogLevel.Warning));
        }
    }

    [Fact]
    public void The_summary_lights_the_held_souls_one_after_another_then_dismissing_it_opens_the_credits()
    {
        using var run = new MenuHost(scene: 10, menus: ["CreditsMenuUI", "EndGameMenuUI", "LightSoulsCollectionUI"]);
        InventoryData.Instance.AddObject(ArtifactType.LS_01_L01, 1);
        InventoryData.Instance.AddObject(ArtifactType.LS_10_L04, 1);
        UIManager.DisplayUI(UIType.LightSoulCollectionUI);
        var summary = MenuHost.Screen<LightSoulsCollectionUI>(UIType.LightSoulCollectionUI);

        // Not before everything has faded in.
        run.Host.RunFrames(10);
        // A dismissal during the fade-in must be ignored, so the state is still Opening
        // afterwards.
        summary.OnDismissUIButtonPressed();
        Assert.Equal(UIState.Opening, summary.State);

        run.WaitFor(UIType.LightSoulCollectionUI, UIState.Active);
        // Keeps the indexes of the orbs that are practically opaque, so the comparison below also
        // fails if an orb too many is lit.
        var lit = summary.InnerOrbs.Select((o, i) => (o!.Color.A, i)).Where(p => p.A > 0.99f).Select(p => p.i).ToArray();
        // The orbs form one flat list with ten to a level, so the index is (level - 1) * 10 +
        // (position - 1). The tenth soul of level 4 is 39 and the third of level 7 is 62.
        int level4Last = (3 * 10) + 9;
        int level7Third = (6 * 10) + 2;
        Assert.Equal([0, level4Last, level7Third], lit);

        run.Tap(KeyCode.Escape);
        run.WaitFor(UIType.CreditsMenu, UIState.Active);
        Assert.False(UIManager.IsUIVisible(UIType.LightSoulCollectionUI));
    }

    /// <summary>
    /// Builds a row whose first-orb position hangs on a child object at (ox, 0.4). The inventory
    /// manager is created only if there is none yet.
    /// </summary>
    private static LightSoulCollectionWorldUI Row(MenuHost run, float ox, float spacing)
    {
        var library = ContentLibrary.Load(Core.CoreTestHost.BuiltTables, new[] { typeof(ContentLibrary).Assembly, typeof(UIManager).Assembly });
        if (InventoryManager.Instance is null)
        {
            new SceneObject("InventoryManager").AddComponent<InventoryManager>();
        }

        var root = new SceneObject("Row");
        var offset = new SceneObject("EvenOffset");
        offset.Transform.SetParent(root.Transform);
        offset.Transform.LocalPosition = new Vector3(ox, 0.4f, 0f);
        LightSoulCollectionWorldUI row;
        // Holds back the row's waking until the prefab, the offset and the spacing are set, since
        // it lays out its orbs from them.
        using (run.Host.Lifecycle.Suspend())
        {
            row = root.AddComponent<LightSoulCollectionWorldUI>();
            Set(row, "_lightOrbUIPrefab", library.GetTemplate("LightSoulOrb").GetComponent<LightSoulOrbUI>());
            Set(row, "_evenNumberOfLightSoulsOffset", offset.Transform);
            Set(row, "_horizontalOffsetBetweenLightOrbs", spacing);
        }

        // The frame lets the row finish setting up, so callers can read its orbs straight away.
        run.Host.RunFrames(1);
        return row;
    }

    /// <summary>
    /// Finds non-public instance fields by name on the target's own type. Private fields of a base
    /// class are not found this way, and a name that does not match throws.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    /// <summary>
    /// Lets the sequence comparison accept positions that differ by less than 0.0001, as float sums
    /// rarely match exactly.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
