using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Tests.World;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>The dark watchman's states in a headless room: sensing, chasing, attacking, dying in light and coming back.</summary>
public sealed class WatchmanTests
{
    // The watchman stands on (5, 3) facing north; its template sees 6 ahead in a 45-degree half-cone, hears a still
    // hero within 1, attacks within 2.
    private static readonly Vector3 Post = LightRoom.CellCentre(5, 3);

    public static TheoryData<string, float, float, bool, bool, bool, bool> Sightings() => new()
    {
        // case, hero offset ahead (z) and aside (x), in a beam, wall between, room asleep -> seen. Distances run
        // from the watchman's eye (0.7 up) to the hero's feet, so "within hearing" of 1 is 0.7 across the floor.
        { "ahead within sight", 4f, 0f, false, false, false, true },
        { "ahead beyond sight", 7f, 0f, false, false, false, false },
        { "inside the cone", 3f, 2.4f, false, false, false, true },
        { "outside the cone", 3f, 3.8f, false, false, false, false },
        { "behind, beyond hearing", -2f, 0f, false, false, false, false },
        { "behind, within hearing", -0.65f, 0f, false, false, false, true },
        { "ahead but standing in light", 4f, 0f, true, false, false, false },
        { "ahead behind a wall", 4f, 0f, false, true, false, false },
        { "ahead while the room sleeps", 4f, 0f, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void A_patrolling_watchman_charges_only_a_hero_it_can_see_or_hear(string name, float ahead, float aside, bool inLight, bool wall, bool asleep, bool seen)
    {
        using var room = new EnemyRoom();
        var unit = room.Watchman(5, 3, set: u => u.OffScreen = asleep);
        if (wall)
        {
            room.Room.Wall(5, 5);
        }

        room.Host.RunFrames(2);
        Assert.True(unit.StateMachine.IsInState(WatchmanPatrolState.Instance), name);
        room.Hero.ProtectedByLight = inLight;
        room.PutHeroAt(Post + new Vector3(aside, 0f, ahead), frames: 4);

        // A hero seen is charged (and one that close is caught at once); one unseen leaves the patrol alone.
        Assert.True(seen == GameData.AlertedADarkSoul, $"{name}: the watchman is in {EnemyRoom.StateOf(unit)}");
        if (!seen)
        {
            Assert.True(unit.StateMachine.IsInState(WatchmanPatrolState.Instance), name);
            Assert.False(room.Hero.PlayerDead, name);
        }
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_charge_closes_in_and_lunges_and_a_touch_of_a_hero_in_the_open_kills_it()
    {
        using var room = new EnemyRoom();
        var unit = room.Watchman(5, 3, set: u => u.OffScreen = false);
        room.Host.RunFrames(2);
        room.PutHeroAt(Post + new Vector3(0f, 0f, 5f), frames: 2);

        room.RunUntilIn(unit, WatchmanChargeState.Instance);
        Assert.Equal(unit.SceneObject, room.Hero.EnemyChasingReference);
        Assert.Contains("OBJ_BLACKSPIRIT_AGGRO_ON", room.Sound.PostedNames);

        // It runs at the hero until it is near enough to lunge, then lunges in its attack look.
        room.RunUntilIn(unit, WatchmanAttackState.Instance, 32 * 6);
        Assert.Same(unit.AttackingMaterial, unit.MainRenderers[0].Material);
        Assert.False(unit.MainRenderers[2].Enabled);
        Assert.Null(room.Hero.EnemyChasingReference);
        room.Host.RunUntil(() => unit.HasCollided, 32 * 3, "the lunge to reach the hero");
        Assert.True(room.Hero.PlayerDead);
        Assert.Equal(PlayerUnit.CauseOfDeath.EnemyAttack, room.Hero.CauseOfPlayerDeath);

        // The touching watchman hides at its clip's end and stays in its attack until the respawn brings it back.
        room.Host.RunUntil(() => !unit.MainRenderers[0].Enabled, 32 * 3, "the lunge to end");
        Assert.True(unit.StateMachine.IsInState(WatchmanAttackState.Instance));
        Assert.False(unit.CapsuleColliderRef!.Enabled);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_touch_of_a_hero_in_light_kills_the_watchman_and_the_respawn_brings_it_back_whole()
    {
        using var room = new EnemyRoom();
        var unit = room.Watchman(5, 3, set: u => u.OffScreen = false);
        int died = 0;
        unit.OnEnemyDied += () => died++;
        room.Host.RunFrames(2);

        // The hero steps into a beam and into the watchman in the same step: the light decides, not the order of
        // the contacts.
        var beam = HeroRig.Box("Beam", Post + new Vector3(0f, 0.5f, 0.45f), new Vector3(1f, 1f, 1f), LayerNames.LightBeam);
        beam.Tag = TagNames.LightBeam;
        beam.GetComponent<BoxCollider>()!.IsTrigger = true;
        room.PutHeroAt(Post + new Vector3(0f, 0f, 0.55f), frames: 1);

        room.RunUntilIn(unit, WatchmanDieState.Instance, 4);
        Assert.False(room.Hero.PlayerDead);
        Assert.Contains("OBJ_BLACKSPIRIT_SHRIVEL_" + unit.SFXID, room.Sound.PostedNames);
        room.Host.RunUntil(() => !unit.SceneObject.ActiveSelf, 32 * 4, "the death to end");
        Assert.Equal(1, died);
        Assert.Equal(Vector3.One, unit.MainRenderers[0].Transform.Parent!.LocalScale);

        room.PutHeroAt(LightRoom.CellCentre(0, 0));
        beam.SetActive(false);
        GameController.ResetAllEnemiesToStartingPositions();
        room.Host.RunFrames(1);
        Assert.True(unit.SceneObject.ActiveSelf);
        Assert.True(unit.StateMachine.IsInState(WatchmanPatrolState.Instance), EnemyRoom.StateOf(unit));
        Assert.Equal(Post, unit.Transform.Position);
        Assert.All(unit.MainRenderers, r => Assert.True(r.Enabled));
        Assert.True(unit.CapsuleColliderRef!.Enabled);
        Assert.Equal(0f, unit.MainRenderers[0].Material.Cutoff);
        Assert.False(unit.HitByLight);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_hand_striking_a_barrier_beside_an_effect_pool_without_sparks_throws_no_sparks_and_logs_nothing()
    {
        using var room = new EnemyRoom();
        var unit = room.Watchman(5, 3, set: u => u.OffScreen = false);
        var pool = new SceneObject("Pool").AddComponent<PrefabManager>();
        room.Host.RunFrames(2);
        Assert.True(PrefabManager.HasInstance);

        unit.OnEnemyHandStruckBarrier(0);
        room.Host.RunFrames(1);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_lantern_turned_onto_a_watchman_kills_it()
    {
        using var room = new EnemyRoom();
        var unit = room.Watchman(6, 3, set: u => u.OffScreen = false);
        var lantern = room.Room.Lantern(2, 3, 0f);
        room.Room.Settle();
        Assert.True(unit.StateMachine.IsInState(WatchmanPatrolState.Instance));

        lantern.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        lantern.ScaleLightBeam(false, true);
        room.RunUntilIn(unit, WatchmanDieState.Instance, 32);
        room.Host.RunUntil(() => !unit.SceneObject.ActiveSelf, 32 * 4, "the death to end");
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_respawning_watchman_waits_unseen_and_untouchable_at_its_start_then_walks_again()
    {
        using var room = new EnemyRoom();
        var unit = room.Watchman(5, 3, type: PatrolType.RespawnToFirst, path: [(5, 3), (5, 6)], set: u =>
        {
            u.OffScreen = false;
            u.GetComponent<Patrol>()!.waitToHordeRespawnInSeconds = 1f;
        });
        room.Host.RunFrames(8);
        unit.HitByLight = true;
        room.RunUntilIn(unit, WatchmanWaitToRespawnState.Instance, 32 * 4);

        Assert.True(unit.SceneObject.ActiveSelf);
        Assert.Equal(Post, unit.Transform.Position);
        Assert.All(unit.MainRenderers, r => Assert.False(r.Enabled));
        Assert.False(unit.CapsuleColliderRef!.Enabled);
        Assert.True(unit.HordeRespawning);

        room.RunUntilIn(unit, WatchmanPatrolState.Instance, 32 * 2);
        Assert.All(unit.MainRenderers, r => Assert.True(r.Enabled));
        Assert.True(unit.CapsuleColliderRef!.Enabled);
        Assert.False(unit.HordeRespawning);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void Two_chasers_keep_the_hero_marked_until_the_last_lets_go_and_a_far_teleport_ends_the_chase()
    {
        using var room = new EnemyRoom(columns: 20);
        var first = Chaser(room, 5);
        var second = Chaser(room, 7);
        room.Host.RunFrames(2);
        room.PutHeroAt(LightRoom.CellCentre(6, 7), frames: 4);
        Assert.True(first.StateMachine.IsInState(WatchmanChargeState.Instance));
        Assert.True(second.StateMachine.IsInState(WatchmanChargeState.Instance));

        // One chaser giving up leaves the hero marked as chased by the other, so no checkpoint saves yet.
        first.StateMachine.ChangeState(WatchmanPatrolState.Instance);
        Assert.Equal(second.SceneObject, room.Hero.EnemyChasingReference);

        // A hero carried far away (a passage, a respawn) is out of sight: the chase ends instead of running the level.
        room.PutHeroAt(LightRoom.CellCentre(19, 11), frames: 2);
        Assert.True(second.StateMachine.IsInState(WatchmanPatrolState.Instance));
        Assert.Null(room.Hero.EnemyChasingReference);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_chaser_lets_go_of_a_hero_who_died()
    {
        using var room = new EnemyRoom();
        var unit = Chaser(room, 5);
        room.Host.RunFrames(2);
        room.PutHeroAt(LightRoom.CellCentre(5, 5), frames: 4);
        Assert.True(unit.StateMachine.IsInState(WatchmanChargeState.Instance));

        // Killed by something else while it is within reach: the chase must not go on at the body.
        room.Hero.PlayerDead = true;
        room.Host.RunFrames(1);
        Assert.True(unit.StateMachine.IsInState(WatchmanPatrolState.Instance));
        Assert.Null(room.Hero.EnemyChasingReference);
        Assert.False(unit.Alerted);
        Assert.Empty(room.Errors);
    }

    // A watchman on (c, 3) that chases without ever lunging, so the chase itself can be watched.
    private static WatchmanUnit Chaser(EnemyRoom room, int c) => room.Watchman(c, 3, set: u =>
    {
        u.OffScreen = false;
        u.AttackRange = 0.2f;
    });
}
