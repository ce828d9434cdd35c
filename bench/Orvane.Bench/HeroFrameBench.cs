using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Bench;

/// <summary>
/// The hero frame benchmark: a wing-level scene with the shipped hero, 20 animated units patrolling on navigation
/// agents (animator with an idle and a walk state, the walk swinging two limbs, root motion setting the agents'
/// pace) and 300 level colliders (floor tiles, walls, props and trigger volumes). It warms up until its figures are
/// steady, then times each frame and counts the bytes the frame allocated on the main thread.
/// </summary>
internal static class HeroFrameBench
{
    private const int Side = 16;
    private const int Units = 20;
    private const int WallCount = 24;
    private const int PropCount = 12;
    private const int TriggerCount = 8;
    private const int Frames = 600;
    private const double FrameSeconds = 1.0 / 60.0;
    private const int WingLevelBuildIndex = 2;

    public static Benchmark Entry { get; } = new(
        "hero",
        string.Empty,
        "a frame with the hero, 20 animated patrolling units and 300 colliders",
        static (args, output) => args.Count > 0 ? "hero takes no arguments" : Run(output));

    /// <summary>Builds the scene, warms up until steady, measures, and writes the figures to <paramref name="output"/>.</summary>
    private static string? Run(TextWriter output)
    {
        var library = BenchGame.LoadContent();
        using var game = BenchGame.Open(library, BenchGame.EmptyScenes(library), FrameSeconds);
        var host = game.Host;
        host.Start(WingLevelBuildIndex);

        // Loading the hero's template names the game's layers in this run, as a level scene would.
        var heroTemplate = library.GetTemplate("Hero");
        new SceneObject("GameController").AddComponent<GameController>();
        int colliders = BuildLevel();
        var hero = SceneObject.Instantiate(heroTemplate);
        hero.Transform.Position = new Vector3(Side / 2f, 0f, Side / 2f);
        BuildUnits();
        var figures = Steady.Frames(host, Frames);

        int arrivals = SceneObject.FindObjectsOfType<BenchUnit>().Sum(static u => u.Arrivals);
        int errors = host.Log.Entries.Count(static e => e.Level >= LogLevel.Error);
        var c = CultureInfo.InvariantCulture;
        int allColliders = SceneObject.FindObjectsOfType<Collider>().Count;
        output.WriteLine(string.Create(c, $"hero frame: the hero, {Units} animated units, {colliders} level colliders ({allColliders} with the characters'), {host.BehaviourCount} behaviours"));
        output.WriteLine(string.Create(c, $"  {arrivals} waypoint arrivals, {errors} errors logged"));
        figures.Write(output, FrameSeconds);
        return null;
    }

    // 256 floor tiles, a ring of walls with gaps, props and trigger volumes: 300 colliders.
    private static int BuildLevel()
    {
        int floor = LayerMask.NameToLayer(LayerNames.Floor);
        int count = 0;
        for (int x = 0; x < Side; x++)
        {
            for (int z = 0; z < Side; z++)
            {
                count += Box("Floor", new Vector3(x + 0.5f, -0.1f, z + 0.5f), new Vector3(1f, 0.2f, 1f), floor, trigger: false);
            }
        }

        for (int i = 0; i < WallCount; i++)
        {
            // Walls along the four edges, six to a side, on the floor's rim.
            int side = i / 6;
            float along = 1.5f + (i % 6 * 2.5f);
            var at = side switch
            {
                0 => new Vector3(along, 0.75f, 0.5f),
                1 => new Vector3(along, 0.75f, Side - 0.5f),
                2 => new Vector3(0.5f, 0.75f, along),
                _ => new Vector3(Side - 0.5f, 0.75f, along),
            };
            count += Box("Wall", at, new Vector3(1f, 1.5f, 1f), 0, trigger: false);
        }

        for (int i = 0; i < PropCount; i++)
        {
            var prop = new SceneObject("Prop");
            prop.Transform.Position = new Vector3(3f + (i % 4 * 3.3f), 0.4f, 4f + (i / 4 * 4f));
            prop.AddComponent<SphereCollider>().Radius = 0.4f;
            count++;
        }

        for (int i = 0; i < TriggerCount; i++)
        {
            count += Box("Volume", new Vector3(2f + (i % 4 * 4f), 1f, 3f + (i / 4 * 10f)), new Vector3(3f, 2f, 3f), 0, trigger: true);
        }

        return count;
    }

    private static int Box(string name, Vector3 centre, Vector3 size, int layer, bool trigger)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = centre;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return 1;
    }

    // Each unit patrols a loop of four waypoints inside its own lane, pausing at one of them. The patrol is set
    // before the unit is added, so the unit finds its path when it wakes.
    private static void BuildUnits()
    {
        var controller = WalkController();
        int enemy = LayerMask.NameToLayer(LayerNames.Enemy);
        for (int i = 0; i < Units; i++)
        {
            float laneX = 2f + (i % 5 * 3f);
            float laneZ = 2.5f + (i / 5 * 3.2f);
            var root = new SceneObject($"Waypoints{i}");
            Vector3[] corners = [new(laneX, 0f, laneZ), new(laneX + 2f, 0f, laneZ), new(laneX + 2f, 0f, laneZ + 2f), new(laneX, 0f, laneZ + 2f)];
            for (int p = 0; p < corners.Length; p++)
            {
                var point = new SceneObject($"Waypoint{p}");
                point.Transform.SetParent(root.Transform, worldPositionStays: false);
                point.Transform.Position = corners[p];
                point.AddComponent<Waypoint>().secondsBeforeProceeding = p == 0 ? 0.5f : 0f;
            }

            var unit = new SceneObject($"Unit{i}") { Layer = enemy };
            unit.Transform.Position = corners[0];
            var capsule = unit.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0f, 0.8f, 0f);
            unit.AddComponent<Rigidbody>().IsKinematic = true;
            unit.AddComponent<NavigationAgent>().Radius = 0.3f;
            Limb(unit, "LeftArm", -0.35f);
            Limb(unit, "RightArm", 0.35f);
            unit.AddComponent<Animator>().Controller = controller;
            var patrol = unit.AddComponent<Patrol>();
            patrol.patrolWaypointsRoot = root;
            patrol.patrolType = i % 2 == 0 ? PatrolType.Circular : PatrolType.Reverse;
            unit.AddComponent<BenchUnit>();
        }
    }

    private static void Limb(SceneObject unit, string name, float x)
    {
        var limb = new SceneObject(name);
        limb.Transform.SetParent(unit.Transform, worldPositionStays: false);
        limb.Transform.LocalPosition = new Vector3(x, 1.1f, 0f);
    }

    // Idle and walk, switched by "MovementSpeed"; the walk carries the root motion and swings both arms.
    private static AnimatorController WalkController()
    {
        var swing = new AnimationClip
        {
            Name = "Walk",
            Length = 1f,
            Loop = true,
            Curves =
            [
                Swing("LeftArm", 30f),
                Swing("RightArm", -30f),
            ],
        };
        return new AnimatorController
        {
            Name = "BenchWalker",
            Parameters = [new AnimatorControllerParameter { Name = BaseUnit.MovementSpeed, Type = AnimatorControllerParameterType.Float }],
            Clips = [swing],
            Layers =
            [
                new AnimatorControllerLayer
                {
                    Name = "Base",
                    StateMachine = new AnimatorStateMachine
                    {
                        DefaultState = "Idle",
                        States =
                        [
                            new AnimatorState
                            {
                                Name = "Idle",
                                Transitions = [Transition("Walk", AnimatorConditionMode.Greater)],
                            },
                            new AnimatorState
                            {
                                Name = "Walk",
                                Clip = "Walk",
                                SpeedParameter = BaseUnit.MovementSpeed,
                                RootMotionVelocity = new Vector3(0f, 0f, 1.5f),
                                Transitions = [Transition("Idle", AnimatorConditionMode.Less)],
                            },
                        ],
                    },
                },
            ],
        };
    }

    private static AnimationCurveBinding Swing(string path, float degrees) => new()
    {
        Path = path,
        Property = AnimatedProperty.LocalEulerAngles,
        Components = "x",
        Keys =
        [
            new AnimationKeyframe { Time = 0f, Value = [degrees] },
            new AnimationKeyframe { Time = 0.5f, Value = [-degrees] },
            new AnimationKeyframe { Time = 1f, Value = [degrees] },
        ],
    };

    private static AnimatorStateTransition Transition(string destination, AnimatorConditionMode mode) => new()
    {
        Destination = destination,
        Duration = 0.1f,
        Conditions = [new AnimatorCondition { Parameter = BaseUnit.MovementSpeed, Mode = mode, Threshold = 0.1f }],
    };

    /// <summary>A patrolling unit that starts its patrol when it wakes and counts its arrivals.</summary>
    private sealed class BenchUnit : BaseUnit
    {
        public int Arrivals { get; private set; }

        public override UnitType GetUnitType() => UnitType.Pawn;

        public override void OnUnitReachedDestination() => Arrivals++;

        protected override void Start() => ReturnToPatrolPath();

        protected override void OnTriggerExit(Collider other)
        {
        }
    }
}
