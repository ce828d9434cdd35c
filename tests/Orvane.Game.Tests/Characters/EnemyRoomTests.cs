using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Tests.World;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>Enemy rooms waking and sleeping around the hero's activation sphere, and the horde's release.</summary>
public sealed class EnemyRoomTests
{
    public static TheoryData<float, Vector3, bool> CircleTests() => new()
    {
        // distance from the hero to the room's centre, the room's box (its radius is half the larger of x and z),
        // woken by the circle test (the hero's radius is 7)
        { 10f, new Vector3(8f, 1f, 2f), true },
        { 10f, new Vector3(2f, 1f, 8f), true },
        { 10f, new Vector3(40f, 1f, 4f), false },
        { 10f, new Vector3(4f, 1f, 4f), false },
        { 6.5f, new Vector3(1f, 1f, 1f), true },
        { 11f, new Vector3(6f, 1f, 6f), false },
    };

    [Theory]
    [MemberData(nameof(CircleTests))]
    public void The_circle_test_finds_a_room_near_when_its_circle_meets_the_heros(float distance, Vector3 box, bool near)
    {
        using var room = new EnemyRoom(columns: 4, rows: 4);
        var hero = LightRoom.CellCentre(2, 2);
        var volume = room.RoomVolume(hero + new Vector3(distance, 0.5f, 0f), box);
        room.PutHeroAt(hero);
        Assert.Equal(near, volume.IsNearHero());
    }

    [Fact]
    public void The_sphere_wakes_a_room_it_enters_and_puts_it_to_sleep_when_it_leaves()
    {
        using var room = new EnemyRoom(columns: 30, rows: 6);
        var inside = room.Watchman(22, 2);
        var other = room.Watchman(24, 3);
        room.RoomVolume(LightRoom.CellCentre(23, 2), new Vector3(6f, 2f, 4f), inside, other);
        int died = 0;
        inside.OnEnemyDied += () => died++;
        room.PauseAllAndWakeNearRooms();
        room.Host.RunFrames(2);
        Assert.False(inside.Enabled);
        Assert.True(inside.OffScreen);
        Assert.False(inside.NavMeshAgent!.Enabled);
        died = 0;

        // The sphere (radius 7) reaches the room's west face from x = 13.
        room.PutHeroAt(LightRoom.CellCentre(14, 2));
        Assert.All(new[] { inside, other }, u => Assert.True(u.Enabled && !u.OffScreen && u.NavMeshAgent!.Enabled));
        Assert.True(inside.StateMachine.IsInState(WatchmanPatrolState.Instance));

        room.PutHeroAt(LightRoom.CellCentre(2, 2));
        Assert.All(new[] { inside, other }, u => Assert.True(!u.Enabled && u.OffScreen && !u.NavMeshAgent!.Enabled));
        Assert.Equal(1, died);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_second_wake_of_an_awake_room_leaves_its_chasing_enemy_chasing()
    {
        using var room = new EnemyRoom(columns: 16, rows: 10);
        var unit = room.Watchman(5, 3, set: u => u.AttackRange = 0.2f);
        var volume = room.RoomVolume(LightRoom.CellCentre(5, 4), new Vector3(8f, 2f, 8f), unit);
        room.PutHeroAt(LightRoom.CellCentre(5, 6), frames: 4);
        Assert.True(unit.StateMachine.IsInState(WatchmanChargeState.Instance));

        // A respawn's circle test and the sphere's contact both wake the same room.
        volume.ChangeStateOfRoomEnemies(false);
        room.Host.RunFrames(1);
        Assert.True(unit.StateMachine.IsInState(WatchmanChargeState.Instance));
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_room_woken_by_the_circle_test_sleeps_once_the_hero_goes_away_and_one_the_hero_stays_in_stays_awake()
    {
        using var room = new EnemyRoom(columns: 40, rows: 6);

        // Far room: its circle (radius 3) meets the hero's (7) though the sphere never reaches the box itself.
        var far = room.Watchman(12, 2);
        room.RoomVolume(LightRoom.CellCentre(12, 2), new Vector3(0.5f, 2f, 6f), far);

        // Home room: the hero stands in it before and after the respawn; its circle contains the hero's with the
        // centre outside, which the circle test does not count.
        var home = room.Watchman(30, 2);
        var heroAt = LightRoom.CellCentre(22, 2);
        room.RoomVolume(heroAt + new Vector3(9f, 0f, 0f), new Vector3(40f, 2f, 4f), home);
        room.PutHeroAt(heroAt);
        room.PutHeroAt(LightRoom.CellCentre(2, 2));
        room.PutHeroAt(heroAt);
        room.PauseAllAndWakeNearRooms();
        room.Host.RunFrames(2);
        Assert.True(home.Enabled && !home.OffScreen);

        room.PutHeroAt(LightRoom.CellCentre(3, 2));
        room.PauseAllAndWakeNearRooms();
        room.Host.RunFrames(2);
        Assert.True(far.Enabled && !far.OffScreen);

        room.PutHeroAt(LightRoom.CellCentre(0, 2));
        Assert.True(!far.Enabled && far.OffScreen);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_horde_lets_its_members_in_after_their_delays_and_counts_them_again_from_a_respawn()
    {
        using var room = new EnemyRoom(columns: 16, rows: 8);
        float[] delays = [0f, 2f, 5f];
        var members = delays.Select((delay, i) => room.Watchman(8 + i, 6, set: u =>
        {
            u.GetComponent<Patrol>()!.waitToStartPatrolSeconds = delay;
            u.SceneObject.SetActive(false);
        })).ToArray();
        room.RoomVolume(LightRoom.CellCentre(9, 6), new Vector3(6f, 2f, 4f), members);
        var manager = new SceneObject("Horde");
        using (room.Host.Lifecycle.Suspend())
        {
            HeroRig.SetDesignerField(manager.AddComponent<HordeManager>(), "_listOfHordies", members.Select(m => m.SceneObject).ToList());
        }

        string Active() => string.Concat(members.Select(m => m.SceneObject.ActiveSelf ? "1" : "0"));
        room.Host.RunFrames(1);
        Assert.Equal("100", Active());
        room.Host.RunFrames(64);
        Assert.Equal("110", Active());
        room.Host.RunFrames(96);
        Assert.Equal("111", Active());

        // Let in while their room sleeps, they sleep with it.
        Assert.All(members, m => Assert.False(m.Enabled));

        GameController.ResetAllEnemiesToStartingPositions();
        room.Host.RunFrames(1);
        Assert.Equal("100", Active());
        room.Host.RunFrames(64);
        Assert.Equal("110", Active());
        room.Host.RunFrames(96);
        Assert.Equal("111", Active());
        Assert.All(members, m => Assert.True(m.StateMachine.IsInState(WatchmanPatrolState.Instance)));
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_barrier_stays_up_while_a_second_enemy_stands_at_it_after_the_first_died_there()
    {
        using var room = new EnemyRoom(columns: 12, rows: 8);
        var lantern = room.Room.Lantern(1, 3, 90f);
        var first = room.Watchman(6, 4, set: u => u.OffScreen = false);
        var second = room.Watchman(8, 4, set: u => u.OffScreen = false);
        // Both sensors reach into the beam's row (z 3..4) from the row north of it; their bodies do not.
        room.Room.Settle();
        Assert.Equal(2, lantern.NumberOfNearbyEnemies);
        Assert.True(first.StateMachine.IsInState(WatchmanPatrolState.Instance));

        first.SceneObject.SetActive(false);
        room.Host.RunFrames(2);
        Assert.Equal(1, lantern.NumberOfNearbyEnemies);

        second.Transform.Position += new Vector3(0f, 0f, 2f);
        room.Host.RunFrames(2);
        Assert.Equal(0, lantern.NumberOfNearbyEnemies);
        Assert.Empty(room.Errors);
    }
}
