using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Sound;
using Orvane.Game.Presentation.View;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// Whether the player can see the hero wherever it can stand: for each floor cell the hero can reach, the camera that
/// would frame it there (a camera volume's camera while the hero stands in the volume, else the follow camera at
/// rest over it) must have the hero's middle on the picture and not have both its middle and its head behind a wall
/// (against a wall on the camera's side the head still shows); and a lantern, mirror, lock, shutter, button or soul
/// must be in the picture and not hidden from where the hero stands a short walk from it in the same room.
/// Watchmen and blocks move, so they hide nothing for good; doors are taken as open, as the way through is checked.
/// </summary>
internal static class CameraSight
{
    // The hero's middle and the top of its head over the floor: the picture must show the middle and not lose both.
    private const float Middle = 0.6f;
    private const float Head = 1.1f;

    // How far in from the picture's edges the hero's middle must stand (fractions of the width and height).
    private const float SideMargin = 0.04f;
    private const float TopMargin = 0.06f;
    private const float BottomMargin = 0.1f;

    private const float HeroRadius = 0.3f;

    /// <summary>A cell where the hero is hidden or off the picture, with the camera that frames it there.</summary>
    public readonly record struct Blind(Vector3 At, string Camera, string Why);

    /// <summary>Each reachable cell of the loaded level where the camera does not show the hero.</summary>
    public static List<Blind> BlindCells()
    {
        var blind = new List<Blind>();
        if (GameData.PlayerUnitInstance is not { } hero || CameraMovementManager.Instance is not { } director
            || director.FollowPlayerCamera is not { } follow || director.MainCamera is not { } lens)
        {
            blind.Add(new Blind(Vector3.Zero, "none", "the level has no hero, follow camera or main camera"));
            return blind;
        }

        var start = hero.Transform.Position;
        var heroColliders = hero.SceneObject.GetComponentsInChildren<Collider>().ToHashSet();
        var volumes = SceneObject.FindObjectsOfType<CameraMovementTrigger>()
            .Where(v => v.cameraHoldPositionTimer == 0f && v.targetCamera is not null)
            .Select(v => (Camera: v.targetCamera!, Box: v.GetComponent<Collider>()?.Bounds))
            .Where(v => v.Box is not null)
            .Select(v => (v.Camera, Box: v.Box!.Value))
            .ToList();

        LevelContentCheck.OpenTheWay();
        var floor = LevelContentCheck.Reachable(start);
        var grid = floor.Grid;
        float radiusCells = grid.RadiusInCells(HeroRadius);
        foreach (int cell in floor.Cells)
        {
            var at = grid.Centre(cell);
            if (!grid.Usable(cell, radiusCells) || !OnFloor(at, heroColliders))
            {
                continue;
            }

            var middle = at + new Vector3(0f, Middle, 0f);
            var live = volumes.Where(v => v.Box.Contains(middle)).Select(v => v.Camera).FirstOrDefault() ?? follow;
            Place(lens, live, follow, hero, at);
            var eye = lens.Transform.Position;

            var screen = lens.WorldToScreenPoint(middle);
            float u = screen.X / Camera.PixelWidth;
            float v = screen.Y / Camera.PixelHeight;
            if (screen.Z <= 0f || u < SideMargin || u > 1f - SideMargin || v < TopMargin || v > 1f - BottomMargin)
            {
                blind.Add(new Blind(at, live.SceneObject.Name, string.Create(CultureInfo.InvariantCulture, $"off the picture at ({u:0.00}, {v:0.00})")));
                continue;
            }

            var hidMiddle = Blocker(eye, middle, heroColliders);
            var hidHead = Blocker(eye, at + new Vector3(0f, Head, 0f), heroColliders);
            if (hidMiddle is not null && hidHead is not null)
            {
                blind.Add(new Blind(at, live.SceneObject.Name, $"hidden behind '{hidMiddle}'"));
            }
        }

        var rooms = SceneObject.FindObjectsOfType<UpdateSoundGroupState>()
            .Select(r => r.GetComponent<Collider>()?.Bounds).OfType<Bounds>().ToList();
        foreach (var thing in Things())
        {
            var own = thing.SceneObject.GetComponentsInChildren<Collider>().ToHashSet();
            own.UnionWith(heroColliders);
            var (centre, top) = Body(thing);

            // Where the hero stands to work it: a short walk from it in its own room, not the hall beyond its wall.
            var room = rooms.Where(r => Over(r, thing.Transform.Position)).Cast<Bounds?>().FirstOrDefault();
            var near = ReachableFloor.From(thing.Transform.Position, []);
            int nearSteps = (int)MathF.Ceiling(NearThing / grid.CellSize);
            foreach (int cell in near.Cells)
            {
                var at = grid.Centre(cell);
                if (!grid.Usable(cell, radiusCells) || near.StepsTo(at, 0.01f) is not { } steps || steps > nearSteps
                    || (room is { } inRoom && !Over(inRoom, at)))
                {
                    continue;
                }

                var middle = at + new Vector3(0f, Middle, 0f);
                var live = volumes.Where(v => v.Box.Contains(middle)).Select(v => v.Camera).FirstOrDefault() ?? follow;
                Place(lens, live, follow, hero, at);
                var eye = lens.Transform.Position;
                var screen = lens.WorldToScreenPoint(centre);
                float u = screen.X / Camera.PixelWidth;
                float v = screen.Y / Camera.PixelHeight;
                string what = $"{thing.GetType().Name} '{Path(thing.SceneObject)}'";
                if (screen.Z <= 0f || u < SideMargin || u > 1f - SideMargin || v < TopMargin || v > 1f - BottomMargin)
                {
                    blind.Add(new Blind(at, live.SceneObject.Name, string.Create(CultureInfo.InvariantCulture, $"{what} off the picture at ({u:0.00}, {v:0.00})")));
                    continue;
                }

                var hid = Blocker(eye, centre, own);
                if (hid is not null && Blocker(eye, top, own) is not null)
                {
                    blind.Add(new Blind(at, live.SceneObject.Name, $"{what} hidden behind '{hid}'"));
                }
            }
        }

        return blind;
    }

    // Whether the point stands in the volume's floor plan, on or a little under its floor.
    private static bool Over(Bounds box, Vector3 point) =>
        point.X >= box.Min.X && point.X <= box.Max.X && point.Z >= box.Min.Z && point.Z <= box.Max.Z
        && point.Y >= box.Min.Y - 0.5f && point.Y <= box.Max.Y;

    // The flood spreads over a lift's whole footprint whatever the heights there, so it also takes in the tops of the
    // walls beside a lift; the hero stands only on a floor: a room's tiles and ledges, a lift, a turning section.
    private static bool OnFloor(Vector3 at, HashSet<Collider> hero)
    {
        int floors = LayerMask.GetMask(LayerNames.Floor, LayerNames.InteractiveFloor);
        var hits = Physics.RaycastAll(at + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 0.6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var under = hits.Where(h => h.Collider is { } c && !hero.Contains(c)).OrderBy(h => h.Distance).FirstOrDefault();
        return under.Collider is { } floor && (floors & (1 << floor.SceneObject.Layer)) != 0;
    }

    // The hero standing this close to a thing the player works must be able to see it.
    private const float NearThing = 2.5f;

    private static IEnumerable<Component> Things() =>
        SceneObject.FindObjectsOfType<BaseLightObject>().Cast<Component>()
            .Concat(SceneObject.FindObjectsOfType<LightLockObject>())
            .Concat(SceneObject.FindObjectsOfType<WindowObject>())
            .Concat(SceneObject.FindObjectsOfType<FloorButton>())
            .Concat(SceneObject.FindObjectsOfType<LightSoulArtifactObject>());

    // The middle and the top of what a thing shows: its solid parts, or a small body over its foot where it has none.
    private static (Vector3 Centre, Vector3 Top) Body(Component thing)
    {
        var solid = thing.SceneObject.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
        if (solid.Count == 0)
        {
            var foot = thing.Transform.Position;
            return (foot + new Vector3(0f, 0.4f, 0f), foot + new Vector3(0f, 0.7f, 0f));
        }

        var min = solid.Select(c => c.Bounds.Min).Aggregate(Vector3.Min);
        var max = solid.Select(c => c.Bounds.Max).Aggregate(Vector3.Max);
        var centre = (min + max) / 2f;
        return (centre, centre with { Y = max.Y - 0.05f });
    }

    /// <summary>The lines of a report: one per blind cell, in the grid's order.</summary>
    public static string Describe(IEnumerable<Blind> cells) => string.Join(Environment.NewLine, cells.Select(b =>
        string.Create(CultureInfo.InvariantCulture, $"({b.At.X:0.##}, {b.At.Y:0.##}, {b.At.Z:0.##}) {b.Camera}: {b.Why}")));

    // The main camera put where the live camera would hold it with the hero at rest on the cell.
    private static void Place(Camera lens, VirtualCamera live, VirtualCamera follow, PlayerUnit hero, Vector3 at)
    {
        var pose = live.Transform;
        var position = pose.Position;
        // The follow camera loses its target while a held view (a level's opening sweep) plays; it gets it back after.
        var target = live.Follow ?? (ReferenceEquals(live, follow) ? hero.CameraTarget : null);
        if (target is not null && live.GetComponent<OffsetFollowBody>() is { } body)
        {
            var followed = at + (target.Position - hero.Transform.Position);
            position = followed + body.FollowOffset;
        }

        lens.Transform.Position = position;
        lens.Transform.Rotation = pose.Rotation;
        lens.ResetMatrices();
        if (live.Lens is { } settings)
        {
            lens.FieldOfView = settings.FieldOfView;
        }
    }

    // The first solid thing (not the hero) on the line from the lens to the point, or null when the line is clear.
    private static string? Blocker(Vector3 eye, Vector3 point, HashSet<Collider> hero)
    {
        var line = point - eye;
        float length = line.Length();
        var hits = Physics.RaycastAll(eye, line / length, length - HeroRadius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var first = hits.Where(h => h.Collider is { } c && !hero.Contains(c) && !Moves(c)).OrderBy(h => h.Distance).FirstOrDefault();
        return first.Collider is { } blocker ? Path(blocker.SceneObject) : null;
    }

    // A watchman or a block passes: only what stays where it is can hide the hero for good.
    private static bool Moves(Collider collider) =>
        collider.GetComponentInParent<BaseUnit>() is not null || collider.GetComponentInParent<Rigidbody>() is not null;

    private static string Path(SceneObject at)
    {
        var names = new List<string>();
        for (var o = at; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            names.Add(o.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
