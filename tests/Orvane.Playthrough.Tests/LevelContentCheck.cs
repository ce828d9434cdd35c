using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// The faults a level's content must not have, read from the level as it stands loaded (before anything was played):
/// each fault names the scene and the object. It is a check, not a player: to see what the level lets the hero reach
/// it opens the level's doors and lifts its push blocks out of the way, so a level is never played after it.
/// </summary>
/// <remarks>
/// A puzzle room's checkpoint: a checkpoint volume (tag Respawn) inside the puzzle's hint zone, or one no farther from
/// the hero's start than the zone (over the reachable floor, doors open) from which the navigation grid's route walks
/// into the zone without passing through another puzzle's zone; the hero's start counts as such a checkpoint.
/// </remarks>
internal static partial class LevelContentCheck
{
    // The verbs of a script and which of their words name an object.
    private static readonly Dictionary<string, int> NamedBy = new(StringComparer.Ordinal)
    {
        ["turn"] = 0, ["window"] = 0, ["push"] = 0, ["rotate"] = 0, ["ride"] = 0, ["tap"] = 0,
    };

    /// <summary>
    /// The faults of the loaded scene <paramref name="buildIndex"/>. With <paramref name="authoringRules"/> false only
    /// the faults no stand-in level may have either are looked for (souls foreign or doubled, locks opening nothing
    /// that exists, lifts carrying what stands beside them, a script's names); with it true also the rules of a
    /// finished level.
    /// </summary>
    public static List<string> Faults(int buildIndex, bool authoringRules, PlaythroughScript? script)
    {
        var faults = new List<string>();
        string scene = $"scene {buildIndex} '{SceneManager.ActiveScene.Name}'";
        void Fault(string text) => faults.Add($"{scene}: {text}");

        CheckSouls(buildIndex, authoringRules, Fault);
        CheckLocks(Fault);
        CheckLiftRiders(Fault);
        if (script is not null)
        {
            CheckScriptNames(script, Fault);
        }

        if (authoringRules && buildIndex is >= 2 and <= 8)
        {
            var zones = PuzzleZones(buildIndex - 1, Fault);
            var start = GameData.PlayerUnitInstance?.Transform.Position;
            if (start is not { } from)
            {
                Fault("the level has no hero, so nothing can be reached");
                return faults;
            }

            OpenTheWay();
            var floor = Reachable(from);
            CheckCheckpoints(from, zones, floor, Fault);
            CheckReach(floor, Fault);
        }

        return faults;
    }

    private static void CheckSouls(int buildIndex, bool wholeRow, Action<string> fault)
    {
        var row = LightSoulLevelData.getData(buildIndex)?.LightSoulsInLevel ?? [];
        var placed = SceneObject.FindObjectsOfType<LightSoulArtifactObject>(includeInactive: true);
        foreach (var soul in placed)
        {
            if (!row.Contains(soul.ArtifactKind))
            {
                fault($"soul '{soul.SceneObject.Name}' is {soul.ArtifactKind}, which is not in the level's row of the light-soul table ({(row.Length == 0 ? "empty" : string.Join(' ', row))})");
            }
        }

        foreach (var twice in placed.GroupBy(s => s.ArtifactKind).Where(g => g.Count() > 1))
        {
            fault($"{twice.Key} is placed {twice.Count()} times: {string.Join(", ", twice.Select(s => $"'{s.SceneObject.Name}'"))}");
        }

        if (wholeRow)
        {
            foreach (var missing in row.Where(kind => placed.All(s => s.ArtifactKind != kind)))
            {
                fault($"no soul of the level is {missing}, which its row of the light-soul table holds");
            }
        }
    }

    private static void CheckLocks(Action<string> fault)
    {
        foreach (var locked in SceneObject.FindObjectsOfType<BaseLockedObject>(includeInactive: true))
        {
            var targets = locked.ActivationStateObjects;
            if (locked is LightLockObject && targets.Count == 0)
            {
                fault($"light lock '{locked.SceneObject.Name}' opens nothing: it has no activation targets");
            }

            for (int i = 0; i < targets.Count; i++)
            {
                if (targets[i]?.ObjectToModify is not { } target || !EngineObject.Exists(target))
                {
                    fault($"lock '{locked.SceneObject.Name}' has activation target {i} that does not exist");
                }
            }
        }
    }

    private static void CheckScriptNames(PlaythroughScript script, Action<string> fault)
    {
        var names = EngineHost.RequireCurrent().Scenes.AllObjects(includeInactive: true)
            .GroupBy(o => o.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        foreach (var step in script.Steps)
        {
            string? name = step.Verb switch
            {
                _ when NamedBy.TryGetValue(step.Verb, out int at) => step.Args[at],
                "until" or "expect" when step.Args[0] is "lock" or "door" or "beam" => step.Args[1],
                _ => null,
            };
            if (name is null)
            {
                continue;
            }

            int count = names.GetValueOrDefault(name);
            if (count != 1)
            {
                fault($"{step.Where}: the script names '{name}', but {(count == 0 ? "no object has that name" : $"{count} objects have that name")}");
            }
        }
    }

    // The hint table's puzzles of a wing level, each with the zone that offers its hint.
    private static List<(string Id, PuzzleHintTrigger Zone)> PuzzleZones(int wing, Action<string> fault)
    {
        var ids = Enum.GetNames<HintStringData.HintID>().Where(n => PuzzleId().IsMatch(n) && n.StartsWith($"Level{wing:00}_", StringComparison.Ordinal)).ToList();
        var zones = SceneObject.FindObjectsOfType<PuzzleHintTrigger>(includeInactive: true);
        var found = new List<(string, PuzzleHintTrigger)>();
        foreach (string id in ids)
        {
            var zone = zones.FirstOrDefault(z => z.PuzzleTrigger.hintID.ToString() == id);
            if (zone is null)
            {
                fault($"puzzle {id} of the hint table has no hint zone in the level");
            }
            else if (zone.GetComponent<Collider>() is null)
            {
                fault($"hint zone '{zone.SceneObject.Name}' of {id} has no volume");
            }
            else
            {
                found.Add((id, zone));
            }
        }

        foreach (var zone in zones)
        {
            string id = zone.PuzzleTrigger.hintID.ToString();
            if (PuzzleId().IsMatch(id) && !ids.Contains(id) && zone.PuzzleTrigger.hintCompleteCondition != PuzzleHintTrigger.HintCompleteCondition.Tutorial)
            {
                fault($"hint zone '{zone.SceneObject.Name}' offers {id}, a puzzle of another level");
            }
        }

        return found;
    }

    // Doors open and push blocks out of the way, the grid built again: what the level lets the hero reach in the end.
    internal static void OpenTheWay()
    {
        foreach (var barrier in SceneObject.FindObjectsOfType<LockedDoorObject>())
        {
            barrier.ActivateObject();
        }

        foreach (var door in SceneObject.FindObjectsOfType<DoorBase>())
        {
            door.SceneObject.SetActive(false);
        }

        foreach (var block in SceneObject.FindObjectsOfType<PushBlockObject>())
        {
            foreach (var collider in block.SceneObject.GetComponentsInChildren<Collider>())
            {
                collider.Enabled = false;
            }
        }

        Navigation.Rebuild();
    }

    // A puzzle's zone is covered when a checkpoint no farther from the start than the zone (or the start itself) has
    // a walk into the zone that passes through no other puzzle's zone, or a checkpoint stands inside the zone.
    private static void CheckCheckpoints(Vector3 start, List<(string Id, PuzzleHintTrigger Zone)> zones, ReachableFloor floor, Action<string> fault)
    {
        var checkpoints = SceneObject.FindObjectsWithTag(TagNames.Respawn).Concat(SceneObject.FindObjectsWithTag(TagNames.RespawnNoSerialize))
            .Select(o => o.GetComponent<Collider>()).OfType<Collider>().Select(c => c.Bounds).ToList();
        var boxes = zones.Select(z => (z.Id, z.Zone, Box: z.Zone.GetComponent<Collider>()!.Bounds)).ToList();
        var candidates = checkpoints.Select(c => (At: c.Center with { Y = c.Min.Y }, Box: (Bounds?)c))
            .Append((At: start, Box: null)).ToList();
        foreach (var (id, zone, box) in boxes)
        {
            if (floor.StepsInto(box) is not { } zoneSteps)
            {
                fault($"hint zone '{zone.SceneObject.Name}' of {id} cannot be reached from the hero's start (doors open)");
                continue;
            }

            if (checkpoints.Any(c => Inside(box, c.Center, 0f)))
            {
                continue;
            }

            var goal = box.Center with { Y = box.Min.Y };
            if (PassesCheckpointFromStart(start, goal, box, checkpoints, boxes.Where(o => o.Zone != zone).Select(o => o.Box).ToList()))
            {
                continue;
            }

            // Past a lift or a turning floor the grid has no route from the start: a checkpoint beyond it may cover the room.
            int slack = (int)MathF.Ceiling(2f / NavigationSystem.Current.Grid.CellSize);
            bool covered = candidates
                .Where(c => floor.StepsTo(c.At) is { } steps && steps <= zoneSteps + slack)
                .Any(c => NavigationRoute.Plan(c.At, goal) is { } route && WalksInCleanly(Sample(route), box, boxes.Where(o => o.Zone != zone).Select(o => o.Box)));
            if (!covered)
            {
                fault(string.Create(CultureInfo.InvariantCulture,
                    $"puzzle room of {id} (hint zone '{zone.SceneObject.Name}' at ({box.Center.X:0.#}, {box.Center.Z:0.#})) has no checkpoint on its way in: no Respawn volume before it walks into the zone without crossing another puzzle's zone"));
            }
        }
    }

    // Whether the route from the start, walked back from where it enters the zone, meets a checkpoint (or the start)
    // before it meets another puzzle's zone.
    private static bool PassesCheckpointFromStart(Vector3 start, Vector3 goal, Bounds zone, List<Bounds> checkpoints, List<Bounds> others)
    {
        if (NavigationRoute.Plan(start, goal) is not { } route)
        {
            return false;
        }

        var points = Sample(route);
        int entry = points.FindIndex(p => Inside(zone, p, 0f));
        if (entry < 0)
        {
            return false;
        }

        for (int i = entry; i >= 0; i--)
        {
            if (checkpoints.Any(c => Inside(c, points[i], 0.3f)))
            {
                return true;
            }

            if (i < entry && others.Any(o => Inside(o, points[i], 0f)))
            {
                return false;
            }
        }

        return true;
    }

    // Whether the walk enters the zone before it passes through any of the other zones.
    private static bool WalksInCleanly(List<Vector3> points, Bounds zone, IEnumerable<Bounds> others)
    {
        var otherBoxes = others.ToList();
        foreach (var point in points)
        {
            if (Inside(zone, point, 0f))
            {
                return true;
            }

            if (otherBoxes.Any(o => Inside(o, point, 0f)))
            {
                return false;
            }
        }

        return false;
    }

    internal static ReachableFloor Reachable(Vector3 start)
    {
        var carriers = SceneObject.FindObjectsOfType<ElevatorSwitchObject>().Select(e => (Component)e)
            .Concat(SceneObject.FindObjectsOfType<RoomRotatorObject>())
            .Select(Footprint).OfType<Bounds>().ToList();
        return ReachableFloor.From(start, carriers);
    }

    private static void CheckReach(ReachableFloor floor, Action<string> fault)
    {
        foreach (var soul in SceneObject.FindObjectsOfType<LightSoulArtifactObject>(includeInactive: true))
        {
            var at = soul.Transform.Position;
            if (!floor.Reaches(at))
            {
                fault(string.Create(CultureInfo.InvariantCulture,
                    $"soul '{soul.SceneObject.Name}' ({soul.ArtifactKind}) at ({at.X:0.#}, {at.Y:0.#}, {at.Z:0.#}) cannot be reached from the hero's start on the navigation grid (doors open)"));
            }
        }
    }

    private static Bounds? Footprint(Component mechanism)
    {
        var colliders = mechanism.SceneObject.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
        if (colliders.Count == 0)
        {
            return null;
        }

        var min = colliders.Select(c => c.Bounds.Min).Aggregate(Vector3.Min);
        var max = colliders.Select(c => c.Bounds.Max).Aggregate(Vector3.Max);
        return Bounds.FromMinMax(min - new Vector3(0.5f, 0f, 0.5f), max + new Vector3(0.5f, 0f, 0.5f));
    }

    private const float SampleStep = 0.2f;

    private static List<Vector3> Sample(List<Vector3> corners)
    {
        var points = new List<Vector3> { corners[0] };
        for (int i = 1; i < corners.Count; i++)
        {
            var from = corners[i - 1];
            var to = corners[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / SampleStep));
            for (int s = 1; s <= steps; s++)
            {
                points.Add(Vector3.Lerp(from, to, (float)s / steps));
            }
        }

        return points;
    }

    private static bool Inside(Bounds box, Vector3 point, float margin) =>
        point.X >= box.Min.X - margin && point.X <= box.Max.X + margin && point.Z >= box.Min.Z - margin && point.Z <= box.Max.Z + margin;

    [GeneratedRegex(@"^Level\d\d_P\d\d$")]
    private static partial Regex PuzzleId();
}
