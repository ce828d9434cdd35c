using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;

namespace Orvane.Game.Tests.Characters;

/// <summary>
/// A headless run with a wide floor and one unit whose walk animation sets its agent's pace, patrolling waypoints
/// two units apart along +X. Frames of 1/32 s; the walk covers 12 units a second at "MovementSpeed" 1.
/// </summary>
internal sealed class PatrolRig : IDisposable
{
    public const double FrameSeconds = 1.0 / 32.0;
    public const float WalkSpeed = 12f;

    public PatrolRig(PatrolType type, int points, float[]? pauses = null, bool withRoot = true, Vector3? start = null)
    {
        Host = new HeadlessHost(frameSeconds: FrameSeconds);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);

        using (Host.Lifecycle.Suspend())
        {
            Root = new SceneObject("Waypoints");
            for (int i = 0; i < points; i++)
            {
                var point = new SceneObject("Waypoint " + i);
                point.Transform.SetParent(Root.Transform, worldPositionStays: false);
                point.Transform.Position = PointAt(i);
                point.AddComponent<Waypoint>().secondsBeforeProceeding = pauses is null ? 0f : pauses[i];
            }

            var body = new SceneObject("Unit");
            body.Transform.Position = start ?? new Vector3(0f, 0f, -3f);
            body.AddComponent<NavigationAgent>().Speed = 0f;
            body.AddComponent<Animator>().Controller = Walking();
            var patrol = body.AddComponent<Patrol>();
            patrol.patrolType = type;
            patrol.patrolWaypointsRoot = withRoot ? Root : null;
            Unit = body.AddComponent<PatrolUnit>();
        }
    }

    public HeadlessHost Host { get; }

    public SceneObject Root { get; }

    public PatrolUnit Unit { get; }

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    public static Vector3 PointAt(int index) => new(2f * index, 0f, 0f);

    /// <summary>Runs until the unit has logged <paramref name="count"/> entries.</summary>
    public void RunUntilLogged(int count, int maxFrames = 600) =>
        Host.RunUntil(() => Unit.Log.Count >= count, maxFrames, $"{count} patrol events (so far: {string.Join(' ', Unit.Log)})");

    public void Dispose() => Host.Dispose();

    // One state whose root motion walks the unit; "MovementSpeed" scales it, so a pause (0) stands the unit still.
    private static AnimatorController Walking() => new()
    {
        Name = "Walker",
        Parameters = [new AnimatorControllerParameter { Name = BaseUnit.MovementSpeed, Type = AnimatorControllerParameterType.Float }],
        Layers =
        [
            new AnimatorControllerLayer
            {
                Name = "Base",
                StateMachine = new AnimatorStateMachine
                {
                    States = [new AnimatorState { Name = "Walk", SpeedParameter = BaseUnit.MovementSpeed, RootMotionVelocity = new Vector3(0f, 0f, WalkSpeed) }],
                },
            },
        ],
    };
}
