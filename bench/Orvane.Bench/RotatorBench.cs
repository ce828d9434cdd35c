/*
 * Measures what a frame costs while a room section full of riders is turned. Run opens a headless
 * game, has BuildRoom make the room, repeats turns until Steady.WarmUp finds the figures stable,
 * then measures a fixed number more. TurnOnce plays the player's part by moving a shared
 * BenchPointer and running frames until the section and the beams are at rest, and Frame records
 * the time and allocation of each one. The pointer angle carries over from turn to turn, so turns
 * must run in sequence on the same host.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Bench;

/// <summary>
/// The room-rotator benchmark: a 7 by 7 section in a 15 by 15 room carries 20 riders (10 blocks and 10 walking units)
/// through quarter turns swept by the pointer, while 10 lanterns of the room go dark for each turn and re-measure
/// their beams past the section's turned walls when it has snapped. It times every frame of a whole turn (gathering,
/// sinking, the sweep, the snap, the rise and the beams growing back) and reports the mean and the worst frame.
/// </summary>
internal static class RotatorBench
{
    private const int Side = 15;
    private const int SectionSide = 7;
    private const int Blocks = 10;
    private const int Units = 10;
    private const int Lanterns = 10;
    private const int SweepFrames = 45;
    /// <summary>
    /// Measured turns, run after the warm-up ones. Being a multiple of four, like the warm-up
    /// total, it adds up to whole revolutions.
    /// </summary>
    private const int Turns = 20;
    private const int TurnsPerWindow = 4;
    /// <summary>
    /// The time step the game is opened with, 60 steps a second; the figures reported are real
    /// elapsed time instead.
    /// </summary>
    private const double FrameSeconds = 1.0 / 60.0;
    private const double GoalMilliseconds = 2.0;

    /// <summary>
    /// The middle of the floor at (7.5, 0, 7.5). The section, the camera and the pointer's circle
    /// are all placed from it.
    /// </summary>
    private static readonly Vector3 Centre = new(Side / 2f, 0f, Side / 2f);

    public static Benchmark Entry { get; } = new(
        "rotator",
        string.Empty,
        "quarter turns of a room section carrying 20 riders while 10 lanterns re-measure at each snap: ms per frame during the turn",
        static (args, output) => args.Count > 0 ? "rotator takes no arguments" : Run(output));

    /// <summary>
    /// Prints its figures and returns null, or returns a message if errors were logged. The game is
    /// disposed when the method ends.
    /// </summary>
    private static string? Run(TextWriter output)
    {
        var library = BenchGame.LoadContent();
        var pointer = new BenchPointer();
        using var game = BenchGame.Open(library, [new SceneBuildEntry("Rotator", static _ => { })], FrameSeconds, LogLevel.Error);
        var host = game.Host;
        // The game's input is fed from this pointer, so TurnOnce steers the game by setting its
        // position and its Held flag.
        host.AddSystem(new InputSystem(pointer));
        host.Start(0);
        _ = library.GetTemplate("Lantern");
        new SceneObject("GameController").AddComponent<GameController>();
        new SceneObject("InputManager").AddComponent<MobileInputManager>();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = Centre + new Vector3(0f, 20f, -6f);
        // From 20 up and 6 back, a pitch of 72 degrees meets the floor about 6.5 ahead, close to
        // the section's centre.
        camera.Transform.Rotation = Rotations.FromEuler(72f, 0f, 0f);
        var view = camera.AddComponent<Camera>();
        var (rotator, lanterns, volume) = BuildRoom(library);
        // Two simulated seconds for the new room to come to rest; these frames are not recorded.
        host.RunFrames(120);

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"rotator: a {SectionSide} x {SectionSide} section carrying {Blocks} blocks and {Units} units, {Lanterns} lanterns in the room, {host.BehaviourCount} behaviours"));

        var frameMs = new List<double>();
        var frameBytes = new List<long>();
        // Where the pointer presses next, in degrees round the centre; TurnOnce adds 90 to it per
        // turn.
        double angle = 0f;
        // The largest rider count of any turn, warm-up included.
        int carried = 0;
        (double Time, double Bytes) Turn()
        {
            // The lists hold the latest turn alone. Clear keeps their capacity, so later turns of
            // similar length can add frames without allocating.
            frameMs.Clear();
            frameBytes.Clear();
            carried = Math.Max(carried, TurnOnce(host, pointer, view, rotator, volume, ref angle, frameMs, frameBytes));
            return (frameMs.Average(), frameBytes.Average());
        }

        // A single turn is too short a window to settle on a shared machine: windows of a few turns are compared.
        (double Time, double Bytes) Window()
        {
            double time = 0;
            double bytes = 0;
            for (int i = 0; i < TurnsPerWindow; i++)
            {
                var (t, b) = Turn();
                time += t;
                bytes += b;
            }

            // A mean of turn means: a turn counts the same whatever its number of frames.
            return (time / TurnsPerWindow, bytes / TurnsPerWindow);
        }

        // WarmUp asks for at least 4 windows and gives up after 60, so between 16 and 240 turns
        // pass before measuring starts.
        var (windows, settled) = Steady.WarmUp(Window);
        int warmTurns = windows * TurnsPerWindow;
        var all = new List<double>();
        var allBytes = new List<long>();
        for (int i = 0; i < Turns; i++)
        {
            Turn();
            // Copied out before the next Turn clears the list.
            all.AddRange(frameMs);
            allBytes.AddRange(frameBytes);
        }

        int lit = lanterns.Count(static l => l.poweredOn);
        all.Sort();
        double mean = all.Average();
        double worst = all[^1];
        // In the sorted list the worst frame is last and p99 sits at 99 percent of the count:
        // element 1980 of 2,000.
        double p99 = all[(int)(all.Count * 0.99)];
        // The worst frame is tested first, then the mean. A mean of 1.2 ms with a worst of 3 ms
        // gives the middle verdict, and exactly 2 ms is not under the goal.
        string verdict = worst < GoalMilliseconds ? $"every frame under the {GoalMilliseconds} ms goal" : mean < GoalMilliseconds ? $"mean under the {GoalMilliseconds} ms goal, some frames OVER it" : $"OVER the {GoalMilliseconds} ms goal";
        string warm = settled ? $"steady after {warmTurns} turns" : $"NOT steady after {warmTurns} turns";
        output.WriteLine(string.Create(c, $"  {Turns} turns, {all.Count / Turns} frames each: {mean:0.000} ms mean, {p99:0.000} ms p99, {worst:0.000} ms worst per frame, {allBytes.Average():0} B per frame; {verdict} ({warm})"));
        output.WriteLine(string.Create(c, $"  {carried} riders carried per turn; after the last turn {lit} of {Lanterns} lanterns lit, the section at {rotator.Transform.LocalEulerAngles.Y:0.#} degrees"));

        int errors = host.Log.Entries.Count(static e => e.Level >= LogLevel.Error);
        // Logged errors fail the benchmark even though its figures are already printed, since a
        // turn that went wrong may not have done the work being timed.
        return errors == 0 ? null : $"rotator: {errors} errors were logged";
    }

    // One whole turn: press on the section, sweep the pointer a quarter round its centre, let go, and run until the
    // section has risen and every beam has grown back. Returns how many riders the turn carried.
    private static int TurnOnce(HeadlessHost host, BenchPointer pointer, Camera view, RoomRotatorObject rotator, AttachObjectToNewParent volume, ref double angle, List<double> ms, List<long> bytes)
    {
        pointer.MousePosition = PointerAt(view, angle);
        pointer.Held = true;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        // One frame with the pointer held runs before the section is told it was selected, so the
        // input system has a frame to take in the press.
        Frame(host, ms, bytes);
        rotator.OnObjectSelected();
        int guard = 0;
        // Waits through gathering and sinking: the sweep may begin once the section is turning and
        // its platform has stopped moving. The guard allows 600 frames, 10 simulated seconds,
        // before throwing rather than hanging.
        while (!rotator.Turning || rotator.PlatformAnimating)
        {
            Frame(host, ms, bytes);
            if (++guard > 600)
            {
                throw new InvalidOperationException("the section never started its turn");
            }
        }

        // Read while the section is down and holding its riders, before the pointer is released.
        int carried = volume.ConnectedItems.Count;
        for (int i = 1; i <= SweepFrames; i++)
        {
            // Steps of about 1.8 degrees, ending at 80 on frame 45. The sweep stops short of the
            // quarter and leaves the last part to the snap after release.
            pointer.MousePosition = PointerAt(view, angle + (80.0 * i / SweepFrames));
            Frame(host, ms, bytes);
        }

        // Advances by the full quarter, not by the 80 degrees swept, so the next press falls on
        // the same spot of the snapped section.
        angle += 90.0;
        pointer.Held = false;
        guard = 0;
        // Beams are checked as well as the section, because they may still be growing after it is
        // at rest. The limit is 1,200 frames, 20 simulated seconds.
        while (rotator.Turning || rotator.PlatformAnimating || AnyBeamGrowing())
        {
            Frame(host, ms, bytes);
            if (++guard > 1200)
            {
                throw new InvalidOperationException("the section never rose again");
            }
        }

        return carried;
    }

    /// <summary>
    /// Looks through the game's own static list of the level's lanterns, not the list BuildRoom
    /// returned.
    /// </summary>
    private static bool AnyBeamGrowing()
    {
        foreach (var lantern in GameController.LanternListCurrentLevel)
        {
            if (lantern.LightBeamIsScaling)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs one game frame and appends its cost to both lists. The allocation counter is read
    /// outermost and covers this thread only; if adding to ms makes that list grow, the growth
    /// counts towards the frame.
    /// </summary>
    private static void Frame(HeadlessHost host, List<double> ms, List<long> bytes)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(1);
        ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private static Vector2 PointerAt(Camera view, double degrees)
    {
        double radians = degrees * Math.PI / 180.0;
        // Sine on X and cosine on Z put 0 degrees at +Z and 90 at +X: (7.5, 0, 10), then (10, 0,
        // 7.5). The radius of 2.5 stays inside the section's half width of 3.5.
        var world = Centre + new Vector3((float)Math.Sin(radians) * 2.5f, 0f, (float)Math.Cos(radians) * 2.5f);
        var point = view.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    // The room's floor ring and walls; the section in the middle with wall blocks on every other cell of its middle
    // row and column, riders on the free cells; lanterns on the ring facing into the section, five from the west and
    // five from the south, so a quarter turn changes which of them a wall stops.
    private static (RoomRotatorObject Rotator, List<RotatableLightObject> Lanterns, AttachObjectToNewParent Volume) BuildRoom(ContentLibrary library)
    {
        int floor = LayerMask.NameToLayer("Floor");

        // Built asleep, so the designer fields are set before anything wakes, as a scene load does.
        var room = new SceneObject("Room");
        room.SetActive(false);
        // With sides of 15 and 7 the section takes cells 4 to 10. The loop below leaves those 49
        // free and lays 176 tiles, their tops at height 0.
        int low = (Side - SectionSide) / 2;
        int high = low + SectionSide - 1;
        for (int x = 0; x < Side; x++)
        {
            for (int z = 0; z < Side; z++)
            {
                if (x >= low && x <= high && z >= low && z <= high)
                {
                    continue;
                }

                var tile = Box(new Vector3(x + 0.5f, -0.1f, z + 0.5f), new Vector3(1f, 0.2f, 1f), room.Transform);
                tile.Layer = floor;
                tile.Tag = "Floor";
            }
        }

        // From -1 to Side, one cell past the floor at both ends, so the walls close at the
        // corners.
        for (int i = -1; i <= Side; i++)
        {
            Box(new Vector3(i + 0.5f, 0.75f, -0.5f), new Vector3(1f, 1.5f, 1f), room.Transform);
            Box(new Vector3(i + 0.5f, 0.75f, Side + 0.5f), new Vector3(1f, 1.5f, 1f), room.Transform);
            Box(new Vector3(-0.5f, 0.75f, i + 0.5f), new Vector3(1f, 1.5f, 1f), room.Transform);
            Box(new Vector3(Side + 0.5f, 0.75f, i + 0.5f), new Vector3(1f, 1.5f, 1f), room.Transform);
        }

        RoomRotatorObject rotator;
        AttachObjectToNewParent attach;
        var riders = new List<SceneObject>();
        var lanterns = new List<RotatableLightObject>();
        {
            var section = new SceneObject("Section") { Tag = TagNames.RoomRotator, Layer = LayerMask.NameToLayer(LayerNames.InteractiveFloor) };
            section.Transform.SetParent(room.Transform, false);
            section.Transform.Position = Centre;
            var sectionFloor = section.AddComponent<BoxCollider>();
            sectionFloor.Center = new Vector3(0f, -0.1f, 0f);
            sectionFloor.Size = new Vector3(SectionSide, 0.2f, SectionSide);
            section.AddComponent<ObjectRotation>();
            rotator = section.AddComponent<RoomRotatorObject>();

            var volume = new SceneObject("Riders") { Layer = LayerMask.NameToLayer(LayerNames.RotatorParentingLayer) };
            volume.Transform.SetParent(section.Transform, false);
            volume.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var sphere = volume.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            // Reaches past the section's corners, which lie about 4.95 from its centre, so riders
            // on any of its cells are within the trigger.
            sphere.Radius = 5.2f;
            attach = volume.AddComponent<AttachObjectToNewParent>();
            SetDesignerField(attach, "_attachingToParent", section.Transform);
            SetDesignerField(rotator, "_attachmentTriggerRef", volume);

            int half = SectionSide / 2;
            for (int dx = -half; dx <= half; dx++)
            {
                for (int dz = -half; dz <= half; dz++)
                {
                    var at = Centre + new Vector3(dx, 0f, dz);
                    // Walls go on offsets 1 and 3 either side of the centre along both axes, eight
                    // in all. The test is "not 0" because the remainder of a negative odd number
                    // is -1 in C#.
                    if ((dx == 0 || dz == 0) && (dx + dz) % 2 != 0)
                    {
                        Box(at + new Vector3(0f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f), section.Transform);
                    }
                    else if (riders.Count < Blocks + Units && dx != 0 && dz != 0)
                    {
                        var rider = riders.Count < Blocks ? Block(at) : Unit(at);
                        // Riders start as children of the room, not of the section, so that
                        // carrying them is the work of the attaching volume and is part of what
                        // gets timed.
                        rider.Transform.SetParent(room.Transform, true);
                        riders.Add(rider);
                    }
                }
            }

            for (int i = 0; i < Lanterns; i++)
            {
                bool west = i < Lanterns / 2;
                // Lanes run from cell 5 to 9 for both groups. Lantern 7 is the third of the south
                // group, in lane 7, at (7.5, 0, 3.5), facing +Z up the middle column.
                int lane = low + 1 + (i % (Lanterns / 2));
                var at = west ? new Vector3(low - 1 + 0.5f, 0f, lane + 0.5f) : new Vector3(lane + 0.5f, 0f, low - 1 + 0.5f);
                var lantern = SceneObject.Instantiate(library.GetTemplate("Lantern"), at, Rotations.FromEuler(0f, west ? 90f : 0f, 0f));
                lantern.Transform.SetParent(room.Transform, true);
                lanterns.Add(lantern.GetComponent<RotatableLightObject>()!);
            }
        }

        // Wakes the whole room at once, after the private fields are set; the rotator is activated
        // after that.
        room.SetActive(true);
        rotator.Activated = true;
        return (rotator, lanterns, attach);
    }

    /// <summary>
    /// Sets a private instance field by name. The name must match the field exactly: if it is not
    /// found, the lookup gives null and the call throws.
    /// </summary>
    private static void SetDesignerField(object component, string name, object value) =>
        component.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(component, value);

    private static SceneObject Block(Vector3 at)
    {
        var block = new SceneObject("Block") { Layer = LayerMask.NameToLayer(LayerNames.NonInteractivePushableLayer) };
        block.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        // Slightly narrower than its cell, which leaves a gap of 0.1 between blocks on
        // neighbouring cells.
        block.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1f, 0.9f);
        block.AddComponent<Rigidbody>().IsKinematic = true;
        return block;
    }

    // A unit is carried by its root, two levels above its collider, as the game's creatures are built.
    private static SceneObject Unit(Vector3 at)
    {
        int layer = LayerMask.NameToLayer(LayerNames.Enemy);
        var root = new SceneObject("Unit") { Layer = layer };
        root.Transform.Position = at;
        root.AddComponent<NavigationAgent>();
        root.AddComponent<BenchRiderUnit>();
        var body = new SceneObject("Body") { Layer = layer };
        body.Transform.SetParent(root.Transform, false);
        var sensor = new SceneObject("Collider") { Layer = layer };
        sensor.Transform.SetParent(body.Transform, false);
        var capsule = sensor.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        // Centred at 0.6 with a height of 1.2, the capsule stands on the unit's root at floor
        // level.
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        return root;
    }

    private static SceneObject Box(Vector3 centre, Vector3 size, Transform parent)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = centre;
        box.Transform.LocalScale = size;
        // Position and scale are set first and kept in world terms, so callers give room
        // coordinates whichever parent the box gets. A box under the section then turns with it.
        box.Transform.SetParent(parent, true);
        box.AddComponent<BoxCollider>();
        return box;
    }
}
