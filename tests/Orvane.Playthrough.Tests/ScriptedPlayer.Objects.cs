using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>Objects: found by their unique scene name, tapped and dragged with the pointer.</summary>
public sealed partial class ScriptedPlayer
{
    // How far from a turned object the pointer circles: past the distance a turn needs to begin.
    private const float TurnRadius = 2.5f;

    // Degrees the pointer moves per frame while it sweeps around a turned object.
    private const float SweepStep = 15f;

    /// <summary>The one object of the loaded scenes named <paramref name="name"/>, shown or not.</summary>
    public static SceneObject Named(string name)
    {
        var found = EngineHost.RequireCurrent().Scenes.AllObjects(includeInactive: true).Where(o => o.Name == name).Take(2).ToList();
        return found.Count switch
        {
            1 => found[0],
            0 => throw new ArgumentException($"no object is named '{name}'"),
            _ => throw new ArgumentException($"more than one object is named '{name}'; a script names objects by unique names"),
        };
    }

    private static T Named<T>(string name)
        where T : class =>
        Named(name).GetComponent<T>() ?? throw new ArgumentException($"'{name}' is not a {typeof(T).Name}");

    private void Turn(string name, float yaw)
    {
        var light = Named<RotatableLightObject>(name);
        var rotation = light.Rotation ?? throw Failure($"'{name}' does not turn");
        float step = MathF.Abs(rotation.degreesToRotate);
        if (step > 0f && MathF.Abs(Remainder(yaw, step)) > 0.5f && MathF.Abs(Remainder(yaw, step) - step) > 0.5f)
        {
            throw Failure($"'{name}' turns in steps of {F(step)} degrees, so it cannot face {F(yaw)}");
        }

        Select(light, name);
        var centre = light.Transform.Position;

        // The object follows the pointer's bearing, some kinds at a fixed offset from it: sweep the pointer round from
        // where the object faces, see the offset, and finish the sweep at the bearing that gives the asked yaw.
        float bearing = Yaw(light);
        float offset = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            float goal = yaw - offset;
            float turn = Signed(goal - bearing);
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(turn) / SweepStep));
            for (int i = 1; i <= steps; i++)
            {
                PointAt(centre, bearing + (turn * i / steps));
            }

            bearing = goal;
            Frames(2);
            offset = Signed(Yaw(light) - bearing);
        }

        _game.Input.MouseHeld = false;
        Frames(2);
        RunUntil(() => rotation.CanRotate && !light.LightBeamIsScaling && !rotation.IsRotating, 5f, $"'{name}' settling");
        Frames(Fps / 2);
        if (MathF.Abs(Signed(Yaw(light) - yaw)) > 1f)
        {
            throw Failure($"'{name}' faces {F(Yaw(light))}, not {F(yaw)}");
        }
    }

    private void PointAt(Vector3 centre, float bearing)
    {
        float radians = bearing * MathF.PI / 180f;
        var at = centre + (new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * TurnRadius);
        _game.Input.MousePosition = ScreenPointOf(at);
        Frames(1);
    }

    private void Window(string name, bool open)
    {
        var window = Named<WindowObject>(name);
        if (window.poweredOn == open)
        {
            throw Failure($"'{name}' is already {(open ? "open" : "closed")}");
        }

        var start = Select(window, name);
        float pixels = open ? -12f : 12f;
        for (int i = 1; i <= 4; i++)
        {
            _game.Input.MousePosition = start + new Vector2(0f, pixels * i / 4f);
            Frames(1);
        }

        _game.Input.MouseHeld = false;
        RunUntil(() => window.poweredOn == open && !window.LightBeamIsScaling, 5f, $"'{name}' {(open ? "opening" : "closing")}");
        Frames(Fps / 2);
    }

    private void Tap(string name)
    {
        var target = Named(name);
        var screen = PressOn(target);
        Frames(2);
        _game.Input.MouseHeld = false;
        Frames(2);
        _ = screen;
    }

    private void Collect(string kind)
    {
        if (!Enum.TryParse<ArtifactTypeData.ArtifactType>(kind, out var type) || !type.ToString().StartsWith("LS_", StringComparison.Ordinal))
        {
            throw Failure($"'{kind}' is not a light soul's artifact type");
        }

        if (Collected(type))
        {
            // A push or a walk on the way may have taken it in already.
            Log?.Invoke($"  ({kind} was collected already)");
            return;
        }

        var soul = SceneObject.FindObjectsOfType<LightSoulArtifactObject>(includeInactive: true).Where(s => s.ArtifactKind == type).ToList();
        if (soul.Count != 1)
        {
            throw Failure(soul.Count == 0 ? $"no light soul of the scene is {kind}" : $"{soul.Count} light souls of the scene are {kind}");
        }

        var body = soul[0].SceneObject.GetComponentInParent<LightSoulUnit>()?.Transform ?? soul[0].Transform;
        Walk(() => body.Position, () => Collected(type), holdToMove: false, DefaultWalkSeconds, $"collecting {kind}");
        Frames(Fps / 2);
    }

    private static bool Collected(ArtifactTypeData.ArtifactType type) => InventoryData.Instance.GetNumberOfObjects(type) > 0;

    /// <summary>Taps the object and holds the pointer on it until the object takes the selection.</summary>
    private Vector2 Select(BaseObject target, string name)
    {
        var screen = PressOn(target.SceneObject);
        if (!target.Selected)
        {
            _game.Input.MouseHeld = false;
            Frames(2);
            throw Failure($"the tap on '{name}' did not select it (too far from the hero, or something in front of it)");
        }

        return screen;
    }

    /// <summary>Presses the pointer on the object (a little above its base, then at its base) and holds it a few frames.</summary>
    private Vector2 PressOn(SceneObject target)
    {
        var at = target.Transform.Position;
        var screen = ScreenPointOf(at + new Vector3(0f, 0.5f, 0f));
        // Low first; an object behind another one from the camera shows only its top.
        foreach (float lift in new[] { 0.5f, 0.8f, 1.1f, 0.2f, 1.4f })
        {
            screen = ScreenPointOf(at + new Vector3(0f, lift, 0f));
            _game.Input.MousePosition = screen;
            _game.Input.MouseHeld = true;
            Frames(6);
            if (target.GetComponent<BaseObject>() is not { } selectable || selectable.Selected)
            {
                break;
            }

            _game.Input.MouseHeld = false;
            Frames(2);
        }

        return screen;
    }

    private static float Yaw(Component c) => Normalise(c.Transform.EulerAngles.Y);

    private static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static float Signed(float degrees)
    {
        float d = Normalise(degrees);
        return d > 180f ? d - 360f : d;
    }

    private static float Remainder(float value, float step) => ((value % step) + step) % step;
}
