using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Presentation.View;

namespace Orvane.Playthrough.Tests;

/// <summary>Walking: a route planned over the navigation grid, steered along by the stick or the held pointer.</summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>How close <c>walk</c> must bring the hero to its point.</summary>
    public const float ArrivalTolerance = 0.3f;

    // Within this the hero stops at once; short of it, it keeps edging nearer while it can.
    private const float CloseEnough = 0.1f;

    private const float DefaultWalkSeconds = 30f;

    // How near the point a walk counts as done when the game takes the hero over.
    private const float TakenOverReach = 1f;

    // A corner counts as passed this close; the last one is the destination itself.
    private const float CornerReach = 0.35f;

    // Past this time without getting nearer the route is planned again from where the hero stands.
    private const int StuckFrames = Fps;

    private const float StickDeadZone = 0.2f;

    private void WalkTo(Vector3 point, bool holdToMove)
    {
        var previous = GameData.JoystickTypeInUse;
        if (holdToMove)
        {
            // The player's own setting in the options: the pointer held on the floor walks the hero there.
            GameData.JoystickTypeInUse = JoystickType.HoldToMove;
        }

        try
        {
            WalkOnto(point, holdToMove, $"reaching ({F(point.X)}, {F(point.Z)}) within {F(ArrivalTolerance)}");
        }
        finally
        {
            GameData.JoystickTypeInUse = previous;
        }
    }

    /// <summary>
    /// Walks the hero onto <paramref name="point"/>: as close as it comes (within <see cref="CloseEnough"/> it
    /// stops at once), and at least within <see cref="ArrivalTolerance"/>, standing still.
    /// </summary>
    private void WalkOnto(Vector3 point, bool holdToMove, string what)
    {
        float best = float.PositiveInfinity;
        int sinceBetter = 0;
        bool Arrived()
        {
            float d = Distance(point);
            if (d < best - 0.02f)
            {
                best = d;
                sinceBetter = 0;
            }
            else
            {
                sinceBetter++;
            }

            // An entrance at the point may ask its question (or a load begin) with the hero just short of it: the
            // walk has brought the hero there.
            if (d <= TakenOverReach && (DialogConfirmationUI.Instance is { State: UIState.Active } || LevelLoadingManager.Instance.IsLoading))
            {
                return true;
            }

            return (d <= CloseEnough || (d <= ArrivalTolerance && sinceBetter > Fps / 2)) && HeroStill() && Distance(point) <= ArrivalTolerance;
        }

        Walk(() => point, Arrived, holdToMove, DefaultWalkSeconds, what);
    }

    /// <summary>
    /// Steers the hero towards the point <paramref name="goal"/> gives (asked again every frame: it may move) until
    /// <paramref name="done"/> holds, planning the way over the navigation grid and planning again whenever the hero
    /// stops getting nearer.
    /// </summary>
    private void Walk(Func<Vector3> goal, Func<bool> done, bool holdToMove, float seconds, string what)
    {
        int limit = (int)(seconds * Fps);
        List<Vector3>? route = null;
        int next = 0;
        float best = float.PositiveInfinity;
        int sinceBetter = 0;
        Vector3 plannedFor = default;
        for (int frame = 0; frame < limit; frame++)
        {
            if (done())
            {
                Steer(Vector3.Zero, holdToMove);
                return;
            }

            var hero = PlaythroughGame.Hero ?? throw Failure("there is no hero to walk");
            var position = hero.Transform.Position;
            var target = goal();
            if (route is null || sinceBetter > StuckFrames || Across(target - plannedFor).Length() > 0.5f)
            {
                route = NavigationRoute.Plan(position, target);
                if (route is null || route.Count == 0)
                {
                    // Standing on the goal's cell already is no route, but the hero can still be steered onto the point.
                    route = [target];
                }

                next = 0;
                plannedFor = target;
                sinceBetter = 0;
                best = float.PositiveInfinity;
            }

            while (next < route.Count - 1 && Across(route[next] - position).Length() < CornerReach)
            {
                next++;
            }

            bool last = next >= route.Count - 1;
            var aim = last ? target : route[next];
            var toward = Across(aim - position);
            float distance = toward.Length();
            float remaining = Across(target - position).Length();
            if (remaining < best - 0.05f)
            {
                best = remaining;
                sinceBetter = 0;
            }
            else
            {
                sinceBetter++;
            }

            if (distance < 0.08f)
            {
                Steer(Vector3.Zero, holdToMove);
            }
            else
            {
                // Full stride along the way; slow down over the last stretch so the hero stops on the point.
                float strength = last ? Math.Clamp(distance / 1.2f, 0.2f, 1f) : 1f;
                Steer(toward / distance * strength, holdToMove, aim);
            }

            Frames(1);
        }

        Steer(Vector3.Zero, holdToMove);
        var goalNow = goal();
        string way = NavigationRoute.Plan(PlaythroughGame.Hero!.Transform.Position, goalNow) is null ? " (no way there on the navigation grid)" : string.Empty;
        throw Failure($"{what} did not happen within {F(seconds)} s{way}");
    }

    /// <summary>
    /// Gives the stick a world direction (its length the strength, 0 to 1): the game turns the stick by the camera's
    /// yaw, so the direction is turned back by it first. With hold-to-move the pointer is held on the floor at the
    /// point instead.
    /// </summary>
    private void Steer(Vector3 direction, bool holdToMove, Vector3? point = null)
    {
        var input = _game.Input;
        if (holdToMove)
        {
            if (direction == Vector3.Zero || point is not { } at)
            {
                input.MouseHeld = false;
                return;
            }

            var hero = PlaythroughGame.Hero!;
            var floor = at with { Y = hero.Transform.Position.Y };
            input.MousePosition = ScreenPointOf(floor);
            input.MouseHeld = true;
            return;
        }

        input.GamepadConnected = true;
        float strength = direction.Length();
        if (strength < 1e-4f)
        {
            input.GamepadLeftStick = Vector2.Zero;
            return;
        }

        var camera = CameraMovementManager.Instance?.MainCamera ?? Camera.Main;
        float yaw = camera is not null && EngineObject.Exists(camera) ? camera.Transform.EulerAngles.Y : 0f;
        var local = Vector3.Transform(direction / strength, Rotations.FromEuler(0f, -yaw, 0f));
        float stick = StickDeadZone + ((1f - StickDeadZone) * Math.Min(1f, strength));
        input.GamepadLeftStick = new Vector2(local.X, local.Z) * stick;
    }

    private static Vector3 Across(Vector3 v) => v with { Y = 0f };

    private static float Distance(Vector3 point) =>
        PlaythroughGame.Hero is { } hero ? Across(point - hero.Transform.Position).Length() : float.PositiveInfinity;

    private bool HeroStill()
    {
        if (PlaythroughGame.Hero is not { } hero)
        {
            return false;
        }

        // Let go of the stick and see whether the hero comes to rest where it is.
        var before = hero.Transform.Position;
        Steer(Vector3.Zero, false);
        _game.Input.MouseHeld = false;
        Frames(4);
        return Across(hero.Transform.Position - before).Length() < 0.05f;
    }

    /// <summary>Where <paramref name="world"/> shows through the main camera, in screen pixels.</summary>
    private static Vector2 ScreenPointOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("there is no main camera to aim the pointer through");
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    private static string F(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
