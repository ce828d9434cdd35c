using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Bench;

/// <summary>
/// The enemy level benchmark: a wing level of six rooms with five shipped dark watchmen each (30), one room awake
/// around the hero and five asleep, and 20 shipped light souls (half of them running their loops). The hero stands
/// in light, so the awake watchmen keep to their patrols. It warms up until its figures are steady, then times each
/// frame of game logic and counts the bytes the frame allocated on the main thread.
/// </summary>
internal static class EnemyLevelBench
{
    private const int RoomColumns = 3;
    private const int Rooms = 6;
    private const int WatchmenPerRoom = 5;
    private const int Souls = 20;
    private const float RoomSize = 10f;

    // Rooms stand 14 apart, so the hero's activation sphere (radius 5.7 from the camera's size) reaches only its own.
    private const float RoomSpacing = 14f;
    private const float CameraOrthographicSize = 1.5f;
    private const int Frames = 600;
    private const double FrameSeconds = 1.0 / 30.0;
    private const int WingLevelBuildIndex = 2;

    public static Benchmark Entry { get; } = new(
        "enemies",
        string.Empty,
        "a level frame with the hero, 30 dark watchmen in 6 rooms (one awake) and 20 light souls",
        static (args, output) => args.Count > 0 ? "enemies takes no arguments" : Run(output));

    private static string? Run(TextWriter output)
    {
        var library = BenchGame.LoadContent();
        using var game = BenchGame.Open(library, BenchGame.EmptyScenes(library), FrameSeconds);
        var host = game.Host;
        host.Start(WingLevelBuildIndex);

        // Loading the hero's template names the game's layers in this run, as a level scene would.
        var heroTemplate = library.GetTemplate("Hero");
        new SceneObject("GameController").AddComponent<GameController>();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(5f, 8f, -3f);
        camera.AddComponent<Camera>().OrthographicSize = CameraOrthographicSize;

        // Built under an inactive holder, so every patrol and room list is in place before its object wakes.
        var level = new SceneObject("Level");
        level.SetActive(false);
        for (int room = 0; room < Rooms; room++)
        {
            BuildRoom(library, room, level.Transform);
        }

        for (int i = 0; i < Souls; i++)
        {
            BuildSoul(library, i, level.Transform);
        }

        level.SetActive(true);

        var heroRoot = SceneObject.Instantiate(heroTemplate);
        heroRoot.Transform.Position = RoomOrigin(0) + new Vector3(1f, 0f, 1f);
        var hero = heroRoot.GetComponentInChildren<PlayerUnit>()!;
        hero.ProtectedByLight = true;

        // What a level load does once the hero stands in place: every enemy paused, the rooms near it woken.
        host.RunFrames(2);
        GameController.OptimizeAllEnemyUpdates(true);
        GameController.ReactivateEnemiesWithinRange();
        host.RunFrames(2);

        var figures = Steady.Frames(host, Frames);
        var watchmen = SceneObject.FindObjectsOfType<WatchmanUnit>(includeInactive: true);
        int awake = watchmen.Count(static w => w.Enabled && !w.OffScreen);
        int patrolling = watchmen.Count(static w => w.Patrolling);
        int souls = SceneObject.FindObjectsOfType<LightSoulUnit>().Count;
        int errors = host.Log.Entries.Count(static e => e.Level >= LogLevel.Error);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"enemy level frame: the hero, {watchmen.Count} dark watchmen in {Rooms} rooms ({awake} awake, {patrolling} on patrol), {souls} light souls, {host.BehaviourCount} behaviours"));
        output.WriteLine(string.Create(c, $"  hero {(hero.PlayerDead ? "dead" : "alive")}, {errors} errors logged"));
        figures.Write(output, FrameSeconds);
        return null;
    }

    private static Vector3 RoomOrigin(int room) => new(room % RoomColumns * RoomSpacing, 0f, room / RoomColumns * RoomSpacing);

    // One floor slab, four walls, the room volume, and five watchmen walking loops of their own.
    private static void BuildRoom(ContentLibrary library, int room, Transform level)
    {
        var origin = RoomOrigin(room);
        var centre = origin + new Vector3(RoomSize / 2f, 0f, RoomSize / 2f);
        Box("Floor", centre + new Vector3(0f, -0.1f, 0f), new Vector3(RoomSize, 0.2f, RoomSize), LayerMask.NameToLayer(LayerNames.Floor), trigger: false);
        Box("Wall", centre + new Vector3(0f, 0.75f, (RoomSize / 2f) + 0.5f), new Vector3(RoomSize, 1.5f, 1f), 0, trigger: false);
        Box("Wall", centre + new Vector3(0f, 0.75f, (-RoomSize / 2f) - 0.5f), new Vector3(RoomSize, 1.5f, 1f), 0, trigger: false);
        Box("Wall", centre + new Vector3((RoomSize / 2f) + 0.5f, 0.75f, 0f), new Vector3(1f, 1.5f, RoomSize), 0, trigger: false);
        Box("Wall", centre + new Vector3((-RoomSize / 2f) - 0.5f, 0.75f, 0f), new Vector3(1f, 1.5f, RoomSize), 0, trigger: false);

        var members = new SceneObject[WatchmenPerRoom];
        var template = library.GetTemplate("DarkWatchman");
        for (int i = 0; i < WatchmenPerRoom; i++)
        {
            // Loops of four corners, one per lane, starting at the lane's first corner.
            float lane = 3f + (i * 1.5f);
            Vector3[] corners = [origin + new Vector3(lane, 0f, 3f), origin + new Vector3(lane, 0f, 8f), origin + new Vector3(lane + 1f, 0f, 8f), origin + new Vector3(lane + 1f, 0f, 3f)];
            var path = new SceneObject($"Room {room} Path {i}");
            path.Transform.SetParent(level);
            foreach (var corner in corners)
            {
                var point = new SceneObject("Waypoint");
                point.Transform.SetParent(path.Transform, worldPositionStays: false);
                point.Transform.Position = corner;
                point.AddComponent<Waypoint>().approachMultiplier = 0.5f;
            }

            var watchman = SceneObject.Instantiate(template, corners[0], Quaternion.Identity, level);
            var patrol = watchman.GetComponent<Patrol>()!;
            patrol.patrolWaypointsRoot = path;
            patrol.patrolType = PatrolType.Circular;
            members[i] = watchman;
        }

        var volume = new SceneObject($"Room {room}") { Layer = LayerMask.NameToLayer(LayerNames.AIOptimizer) };
        volume.Transform.SetParent(level);
        volume.Transform.Position = centre + new Vector3(0f, 0.75f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(RoomSize, 1.5f, RoomSize);
        var association = volume.AddComponent<EnemyRoomAssociation>();
        typeof(EnemyRoomAssociation).GetField("_enemiesInRoom", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(association, members);
    }

    // Souls in every room: the even ones wait in place, the odd ones run a small loop of their own.
    private static void BuildSoul(ContentLibrary library, int index, Transform level)
    {
        int room = index % Rooms;
        var origin = RoomOrigin(room);
        var at = origin + new Vector3(1.5f + (index / Rooms * 2f), 0f, 1.5f);
        if (index % 2 == 0)
        {
            SceneObject.Instantiate(library.GetTemplate("LightSoul"), at, Quaternion.Identity, level);
            return;
        }

        var path = new SceneObject($"Soul Path {index}");
        path.Transform.SetParent(level);
        Vector3[] corners = [at, at + new Vector3(1f, 0f, 0f), at + new Vector3(1f, 0f, 1f), at + new Vector3(0f, 0f, 1f)];
        foreach (var corner in corners)
        {
            var point = new SceneObject("Waypoint");
            point.Transform.SetParent(path.Transform, worldPositionStays: false);
            point.Transform.Position = corner;
            point.AddComponent<Waypoint>();
        }

        var soul = SceneObject.Instantiate(library.GetTemplate("RunningLightSoul"), at, Quaternion.Identity, level);
        soul.GetComponent<Patrol>()!.patrolWaypointsRoot = path;
    }

    private static void Box(string name, Vector3 centre, Vector3 size, int layer, bool trigger)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = centre;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
    }
}
