/*
 * Follows the hero from death to its return at the checkpoint, and checks what can prevent, delay
 * or accompany a death. AttackPlayer is the creature's touch, which light can refuse;
 * ForcePlayerToLastCheckpoint is the death zone. Both lead to the transition screen, and the
 * respawn happens once that screen is Active: enemies reset, the hero moves, then PlayerDead
 * clears. DeathRig prepares the shared scene, and the tests step the host until the UI states and
 * PlayerDead show the stage they need.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>The hero's deaths (a creature's touch, a death zone), its protection by light and its return at the checkpoint.</summary>
public sealed class HeroDeathTests
{
    /// <summary>
    /// Differs from DeathPlace in both x and z, so a logged position tells whether the hero has
    /// been moved yet.
    /// </summary>
    private static readonly Vector3 Checkpoint = new(2f, 0f, 2f);
    private static readonly Vector3 DeathPlace = new(-4f, 0f, 3f);

    public enum Death
    {
        ByEnemy,
        ByDeathZone,
    }

    [Theory]
    [InlineData(Death.ByEnemy, true)]
    [InlineData(Death.ByDeathZone, false)]
    public void A_death_fades_the_screen_and_behind_it_the_level_resets_before_the_hero_returns_at_its_checkpoint(Death death, bool enemyDeath)
    {
        using var rig = DeathRig(out var enemy);
        // One list takes entries from both game events and from the enemy, so it shows their order
        // relative to each other.
        var order = new List<string>();
        var hero = rig.Hero;
        GameController.OnResetEnemyPositions += () => order.Add($"reset dead={hero.PlayerDead} at={Where(hero)} screen={UIManager.StateOf(UIType.ScreenTransitionUI)}");
        GameController.OnLevelDataFinishedLoading += () => order.Add($"wake dead={hero.PlayerDead} at={Where(hero)}");
        // Attached only after the rig has run its first frames, so nothing from the setup ends up
        // in the list.
        enemy.Recorded = order;
        var light = hero.LightSphereRef!.PlayerLightRef!;
        // Light and emission are read before the death, because the death clip darkens both and
        // the respawn must bring back exactly these values.
        float authoredIntensity = light.Intensity;
        var bodyEmission = hero.MainRenderers[0].MaterialInstance.Emission;

        Kill(hero, death);
        Assert.True(hero.PlayerDead);
        Assert.NotEqual(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        // Only a creature's touch counts as having died and closes the gameplay UI at once; a
        // death zone does neither.
        Assert.Equal(enemyDeath, GameData.HasEverDied);
        Assert.Equal(enemyDeath, UIManager.StateOf(UIType.GameplayUI) == UIState.Closing);

        // A creature's touch plays the death clip first: the screen waits for its end, while body and light darken.
        if (enemyDeath)
        {
            // Half a second at 32 frames a second, which falls within the death clip.
            rig.Host.RunFrames(16);
            Assert.Equal("Die", CurrentState(rig));
            Assert.Equal(UIState.Inactive, UIManager.StateOf(UIType.ScreenTransitionUI));
            Assert.NotEqual(bodyEmission, hero.MainRenderers[0].MaterialInstance.Emission);
            Assert.True(light.Intensity < authoredIntensity);
        }

        rig.Host.RunUntil(() => !hero.PlayerDead, 32 * 6, "the respawn");
        // The hero is still at the death place behind a full screen when the enemies reset. They
        // are then put to sleep, and by the time the level reports itself loaded the hero stands
        // at the checkpoint, still marked dead. PlayerDead clears last, so listeners to either
        // event see a dead hero.
        Assert.Equal(
            [$"reset dead=True at={Where(DeathPlace)} screen=Active", "sleep", $"wake dead=True at={Where(Checkpoint)}"],
            order);
        Assert.Equal(Checkpoint, hero.Transform.Position);
        // Control and the gameplay UI return later than the hero: at this moment the screen has
        // only begun to fade out.
        Assert.Equal(UIState.Closing, UIManager.StateOf(UIType.ScreenTransitionUI));
        Assert.Equal(1, rig.Sound.PostedNames.Count(n => n == "CHAR_RESPAWN"));
        Assert.Equal(PlayerUnit.CauseOfDeath.Default, hero.CauseOfPlayerDeath);
        Assert.Equal(bodyEmission, hero.MainRenderers[0].MaterialInstance.Emission);
        Assert.Equal(authoredIntensity, light.Intensity);

        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive && UIManager.StateOf(UIType.GameplayUI) == UIState.Active, 32 * 4, "the screen to clear");
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        rig.Host.RunFrames(4);
        Assert.Equal("Idle", CurrentState(rig));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_hero_already_dead_ignores_further_deaths_and_returns_once()
    {
        using var rig = DeathRig(out _);
        var hero = rig.Hero;
        int resets = 0;
        GameController.OnResetEnemyPositions += () => resets++;

        // The first death decides the cause. Had the AttackPlayer call after it been accepted,
        // HasEverDied would be true.
        hero.ForcePlayerToLastCheckpoint();
        hero.AttackPlayer();
        hero.ForcePlayerToLastCheckpoint();
        Assert.Equal(PlayerUnit.CauseOfDeath.FallOffMapOrForcedDeath, hero.CauseOfPlayerDeath);
        Assert.False(GameData.HasEverDied);

        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive && !hero.PlayerDead, 32 * 8, "the return");
        // Counted after the screen has cleared, so a second respawn queued by the later calls
        // would have shown up here.
        Assert.Equal(1, resets);
    }

    [Theory]
    [InlineData("standing in a beam", new[] { "enter A" }, false)]
    [InlineData("left one of two beams it stands in", new[] { "enter A", "enter B", "exit B" }, false)]
    [InlineData("left the only beam", new[] { "enter A", "exit A" }, true)]
    [InlineData("left both beams", new[] { "enter A", "enter B", "exit A", "exit B" }, true)]
    [InlineData("stepped off a mechanism that clears the light", new[] { "enter A", "cleared" }, true)]
    public void A_creature_cannot_kill_the_hero_in_light(string scenario, string[] steps, bool dies)
    {
        using var rig = DeathRig(out _);
        var hero = rig.Hero;
        // Both beams wait at x 10, 14 units from the hero. At 0.5 deep and 0.6 apart they do not
        // overlap each other.
        var beams = new Dictionary<string, SceneObject>
        {
            ["A"] = Beam(rig, "Beam A", new Vector3(10f, 0.5f, 0f)),
            ["B"] = Beam(rig, "Beam B", new Vector3(10f, 0.5f, 0.6f)),
        };

        foreach (string step in steps)
        {
            string[] words = step.Split(' ');
            if (words[0] == "cleared")
            {
                // The flag is cleared while beam A still covers the hero, so the hero must be
                // killable even though no trigger exit has happened.
                hero.ProtectedByLight = false;
                continue;
            }

            // Into a beam: the hero stands in it. Out of one: the beam is moved off the hero.
            var beam = beams[words[1]];
            // The half unit of height puts the beam's box, 1 high, from the hero's feet at y 0 up
            // to y 1. On exit only x matters: the beam keeps the z it had over the hero.
            var place = words[0] == "enter" ? DeathPlace + new Vector3(0f, 0.5f, 0f) : new Vector3(10f, 0.5f, beam.Transform.Position.Z);
            beam.Transform.Position = place;
            // Protection follows from trigger contacts, so the physics needs frames to notice the
            // move before the next step.
            rig.Host.RunFrames(2);
        }

        hero.AttackPlayer();
        Assert.True(dies == hero.PlayerDead, scenario);
    }

    [Fact]
    public void The_glow_of_light_souls_protects_the_hero_too()
    {
        using var rig = DeathRig(out _);
        rig.Hero.ProtectedByLightSouls = true;
        rig.Hero.AttackPlayer();
        Assert.False(rig.Hero.PlayerDead);
        // The same attack is repeated without the glow, which shows that the glow alone had
        // stopped the first one.
        rig.Hero.ProtectedByLightSouls = false;
        rig.Hero.AttackPlayer();
        Assert.True(rig.Hero.PlayerDead);
    }

    [Fact]
    public void A_respawn_waits_while_a_level_loads_and_comes_with_the_next_full_screen()
    {
        using var rig = DeathRig(out _);
        var hero = rig.Hero;
        // Set before the death so that the screen becomes Active while a level is still loading;
        // the respawn must then be skipped, not carried out behind the load.
        GameController.LoadingLevel = true;
        hero.ForcePlayerToLastCheckpoint();
        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Active, 32 * 4, "the screen");
        rig.Host.RunFrames(2);
        Assert.True(hero.PlayerDead);
        // Dead and unmoved: the full screen alone did not bring the hero back.
        Assert.Equal(Where(DeathPlace), Where(hero));

        GameController.LoadingLevel = false;
        // The respawn hangs on the screen becoming Active, so the screen is cleared completely and
        // shown again to give it a second chance.
        UIManager.HideUI(UIType.ScreenTransitionUI);
        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive, 32 * 4, "the screen to clear");
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        rig.Host.RunUntil(() => !hero.PlayerDead, 32 * 4, "the respawn");
        Assert.Equal(Checkpoint, hero.Transform.Position);
    }

    [Fact]
    public void A_death_while_the_screen_fades_out_opens_it_again_and_still_returns_the_hero()
    {
        using var rig = DeathRig(out _);
        var hero = rig.Hero;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Active, 32 * 4, "the screen");
        UIManager.HideUI(UIType.ScreenTransitionUI);
        // One frame keeps the screen in Closing. Running until Inactive would test an ordinary
        // death instead of one that has to reverse the fade.
        rig.Host.RunFrames(1);
        Assert.Equal(UIState.Closing, UIManager.StateOf(UIType.ScreenTransitionUI));

        hero.ForcePlayerToLastCheckpoint();
        rig.Host.RunUntil(() => !hero.PlayerDead, 32 * 6, "the respawn");
        Assert.Equal(Checkpoint, hero.Transform.Position);
    }

    [Theory]
    [InlineData("Respawn")]
    [InlineData("RespawnNoSerialize")]
    public void A_dead_hero_sliding_into_a_checkpoint_zone_takes_neither_the_point_nor_the_file(string tag)
    {
        using var rig = DeathRig(out _);
        var hero = rig.Hero;
        var zone = HeroRig.Box("Zone", new Vector3(-8f, 0.5f, 3f), Vector3.One);
        zone.Tag = tag;
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;

        // The hero must be dead before it is moved into the zone; alive, it would be an ordinary
        // visit to a checkpoint.
        hero.ForcePlayerToLastCheckpoint();
        // The zone's centre is at y 0.5, so y is set back to 0 to keep the hero on the ground.
        Place(hero, zone.Transform.Position with { Y = 0f });
        rig.Host.RunFrames(2);
        // The zone at x -8 would have replaced this point, and a written file would show as
        // Map.dat in the data folder.
        Assert.Equal(Checkpoint, hero._currentlyActiveCheckpoint);
        Assert.False(File.Exists(Path.Combine(rig.Host.Options.PersistentDataPath, "Map.dat")));
    }

    [Theory]
    [InlineData("a prompt that hid the HUD", true)]
    [InlineData("a narration line", false)]
    public void A_death_under_an_open_dialog_closes_it_and_the_returned_hero_walks_again(string scenario, bool prompt)
    {
        using var rig = DeathRig(out _, "ConfirmationDialog", "DialogUI");
        var hero = rig.Hero;
        var volume = new SceneObject("Dialog volume");
        // Far from the hero, so its trigger is not touched and the dialog opens only through the
        // direct calls below.
        volume.Transform.Position = new Vector3(-100f, -100f, -100f);
        // Inactive while it is put together, so the designer fields are filled in before the
        // component goes live.
        volume.SetActive(false);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        if (prompt)
        {
            var trigger = volume.AddComponent<ConfirmationDialogTrigger>();
            HeroRig.SetDesignerField(trigger, "_playDialogTriggerState", ConfirmationDialogTrigger.PlayDialogTriggerState.OnTriggerEnter);
            HeroRig.SetDesignerField(trigger, "_dialogID", 1);
            HeroRig.SetDesignerField(trigger, "_hideGameplayUI", true);
            volume.SetActive(true);
            trigger.TriggerDialog();
        }
        else
        {
            var narration = volume.AddComponent<DialogTrigger>();
            HeroRig.SetDesignerField(narration, "_playDialogTriggerState", DialogTrigger.PlayDialogTriggerState.OnTriggerEnter);
            // Without automatic advance the line stays open, so it is the death that has to close
            // it.
            HeroRig.SetDesignerField(narration, "_dialogElements", new List<DialogTrigger.DialogElement> { new() { dialogId = 1, advanceDialogAutomatically = false } });
            volume.SetActive(true);
            narration.StartRoutine(nameof(DialogTrigger.PlayDialogSequence));
        }

        var shown = prompt ? UIType.DialogConfirmationUI : UIType.DialogUI;
        rig.Host.RunUntil(() => UIManager.StateOf(shown) == UIState.Active, 32 * 4, scenario);

        hero.ForcePlayerToLastCheckpoint();
        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive && !hero.PlayerDead, 32 * 8, "the return");
        rig.Host.RunUntil(() => UIManager.StateOf(shown) == UIState.Inactive, 32 * 4, "the dialog to close");
        // An open dialog can hold the cutscene flag, the interaction mode and the screen check
        // that allows walking. All three must be released, or the returned hero could not move.
        Assert.False(GameController.PlayingCutscene, scenario);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.True(PlayerUnit.ScreensLetHeroWalk(), scenario);
    }

    /// <summary>
    /// The moment of death relative to the merge: during it, before the soul exists, or afterwards
    /// while its glow still protects the hero.
    /// </summary>
    public enum SoulAndDeath
    {
        KilledAsTheSoulMerges,
        KilledBeforeTheSoulIsMet,
        DeathZoneInTheMergesGlow,
    }

    [Theory]
    [InlineData(SoulAndDeath.KilledAsTheSoulMerges, true)]
    [InlineData(SoulAndDeath.KilledBeforeTheSoulIsMet, false)]
    [InlineData(SoulAndDeath.DeathZoneInTheMergesGlow, true)]
    public void A_soul_met_around_a_death_is_either_taken_in_for_good_or_left_whole_in_the_level(SoulAndDeath when, bool collected)
    {
        using var rig = DeathRig(out _);
        var hero = rig.Hero;
        if (when == SoulAndDeath.KilledBeforeTheSoulIsMet)
        {
            hero.AttackPlayer();
        }

        var soul = SceneObject.Instantiate(Orvane.Testing.GameRun.ShippedLibrary.GetTemplate("LightSoul"));
        // Placed on the hero, so they meet in the next frame. A soul left behind by a dead hero
        // stays at the death place, about 6 units from the checkpoint, and is not met again after
        // the return.
        soul.Transform.Position = hero.Transform.Position;
        rig.Host.RunFrames(1);
        if (when == SoulAndDeath.KilledAsTheSoulMerges)
        {
            // A set LightSoulTransform means the merge is under way; it becomes null when the
            // bloom begins.
            Assert.NotNull(hero.LightSoulTransform);
            hero.AttackPlayer();
        }
        else if (when == SoulAndDeath.DeathZoneInTheMergesGlow)
        {
            rig.Host.RunUntil(() => hero.LightSoulTransform is null, 32 * 3, "the merge's bloom");
            // The glow would refuse a creature's touch, so this case uses the death zone, which
            // ignores protection.
            Assert.True(hero.ProtectedByLightSouls);
            hero.ForcePlayerToLastCheckpoint();
        }

        Assert.True(hero.PlayerDead);
        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive && !hero.PlayerDead, 32 * 8, "the return");
        // Two more seconds let anything left over from the merge finish, so the checks see the
        // lasting result: the soul, the running total and the save file must agree.
        rig.Host.RunFrames(32 * 2);
        Assert.Equal(collected, !soul.ActiveSelf);
        Assert.Equal(collected ? 1 : 0, Orvane.Game.Core.Save.InventoryData.TotalLightSoulsCollected);
        Assert.Equal(collected ? 1 : 0, SavedInventoryEntries(rig));
        Assert.False(hero.ProtectedByLightSouls);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    /// <summary>
    /// Gives a hero at DeathPlace with its checkpoint set, and an enemy listed in the level so that
    /// a reset reaches it. The two frames let the new objects settle before a test acts. The caller
    /// owns the rig and must dispose it; further screens have to be named here to be available.
    /// </summary>
    internal static HeroRig DeathRig(out RecordingEnemy enemy, params string[] moreScreens)
    {
        var rig = new HeroRig(extraScreens: ["ScreenTransitionUI", .. moreScreens]);
        var hero = rig.Hero;
        hero._currentlyActiveCheckpoint = Checkpoint;
        Place(hero, DeathPlace);
        var enemyObject = new SceneObject("Enemy");
        enemy = enemyObject.AddComponent<RecordingEnemy>();
        GameController.EnemiesInCurrentLevel.Add(enemyObject);
        rig.Host.RunFrames(2);
        return rig;
    }

    internal static void Place(PlayerUnit hero, Vector3 at)
    {
        hero.Transform.Position = at;
        // The rigid body holds its own position, so both are set; otherwise the physics could
        // still work from the old place.
        if (hero.RigidBodyRef is { } body)
        {
            body.Position = at;
        }
    }

    private static void Kill(PlayerUnit hero, Death death)
    {
        if (death == Death.ByEnemy)
        {
            hero.AttackPlayer();
        }
        else
        {
            hero.ForcePlayerToLastCheckpoint();
        }
    }

    private static SceneObject Beam(HeroRig rig, string name, Vector3 at)
    {
        var beam = HeroRig.Box(name, at, new Vector3(0.5f, 1f, 0.5f));
        beam.Tag = TagNames.LightBeam;
        beam.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Kinematic, so the beam stays where a test puts it and is not moved by gravity or
        // collisions.
        beam.AddComponent<Rigidbody>().IsKinematic = true;
        rig.Host.RunFrames(1);
        return beam;
    }

    private static int SavedInventoryEntries(HeroRig rig)
    {
        string path = Path.Combine(rig.Host.Options.PersistentDataPath, "Save.dat");
        // No save file counts as no entries, which is the expected result when the soul was not
        // taken. A file without the inventory key throws instead of passing as zero.
        return File.Exists(path) ? System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))![SerializationNames.Inventory]!.AsArray().Count : 0;
    }

    private static string CurrentState(HeroRig rig) => rig.Animator.GetCurrentStateInfo(0).Name;

    private static string Where(PlayerUnit hero) => Where(hero.Transform.Position);

    /// <summary>
    /// Invariant formatting keeps the decimal point the same on any machine. Height is left out, so
    /// DeathPlace reads "(-4,3)" and Checkpoint "(2,2)".
    /// </summary>
    private static string Where(Vector3 at) => FormattableString.Invariant($"({at.X:0.#},{at.Z:0.#})");

    /// <summary>An enemy of the level that notes each time it is put to sleep or woken.</summary>
    internal sealed class RecordingEnemy : BaseUnit
    {
        /// <summary>
        /// Null until a test hands over its list; calls before that are dropped.
        /// </summary>
        public List<string>? Recorded { get; set; }

        public override UnitType GetUnitType() => UnitType.Pawn;

        public override void OnUnitReachedDestination()
        {
        }

        public override void SetOptimization(bool value) => Recorded?.Add(value ? "sleep" : "awake");

        protected override void OnTriggerExit(Collider other)
        {
        }
    }
}
