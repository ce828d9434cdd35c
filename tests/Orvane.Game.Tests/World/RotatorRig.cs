using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Orvane.Testing;

namespace Orvane.Game.Tests.World;

/// <summary>
/// A headless room with a turning section: the real hero on a 9 x 9 floor of tiles (cell (c, r) spans x in [c, c+1],
/// z in [r, r+1], floor top at y = 0, north is +z) whose cells 3..5 x 3..5 are a 3 x 3 section under a room root, with
/// a rider sphere of radius 2.2 and an activation platform the size of the section. The camera looks down on it;
/// <c>furnish</c> places what must stand in the room before its first frame.
/// </summary>
internal sealed class RotatorRig : IDisposable
{
    public const float RiderRadius = 2.2f;

    public static readonly Vector3 Centre = new(4.5f, 0f, 4.5f);

    private static readonly Lazy<ContentLibrary> Library = new(static () => GameRun.ShippedLibrary);

    private readonly HeroRig _rig;

    public RotatorRig(Vector3 heroAt, Action<RotatorRig>? furnish = null)
    {
        _rig = new HeroRig(heroAt: heroAt);
        try
        {
            _rig.Floor.SetActive(false);
            using (Host.Lifecycle.Suspend())
            {
                Room = new SceneObject("Room");
                for (int c = 0; c < 9; c++)
                {
                    for (int r = 0; r < 9; r++)
                    {
                        if (c is < 3 or > 5 || r is < 3 or > 5)
                        {
                            var tile = HeroRig.Box($"Floor ({c}, {r})", new Vector3(c + 0.5f, -0.1f, r + 0.5f), new Vector3(1f, 0.2f, 1f), LayerNames.Floor);
                            tile.Tag = TagNames.Floor;
                        }
                    }
                }

                var section = new SceneObject("Section") { Tag = TagNames.RoomRotator, Layer = LayerMask.NameToLayer(LayerNames.InteractiveFloor) };
                section.Transform.SetParent(Room.Transform, false);
                section.Transform.Position = Centre;
                var floor = section.AddComponent<BoxCollider>();
                floor.Center = new Vector3(0f, -0.1f, 0f);
                floor.Size = new Vector3(3f, 0.2f, 3f);
                Rotation = section.AddComponent<ObjectRotation>();
                Rotator = section.AddComponent<RoomRotatorObject>();

                var riders = new SceneObject("Riders") { Layer = LayerMask.NameToLayer(LayerNames.RotatorParentingLayer) };
                riders.Transform.SetParent(section.Transform, false);
                riders.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                Sphere = riders.AddComponent<SphereCollider>();
                Sphere.IsTrigger = true;
                Sphere.Radius = RiderRadius;
                Riders = riders.AddComponent<AttachObjectToNewParent>();
                HeroRig.SetDesignerField(Riders, "_attachingToParent", section.Transform);
                HeroRig.SetDesignerField(Rotator, "_attachmentTriggerRef", riders);

                var platform = new SceneObject("Platform") { Layer = LayerMask.NameToLayer(LayerNames.IgnoreRaycast) };
                platform.Transform.SetParent(section.Transform, false);
                var zone = platform.AddComponent<BoxCollider>();
                zone.IsTrigger = true;
                zone.Center = new Vector3(0f, 0.5f, 0f);
                zone.Size = new Vector3(3f, 1f, 3f);
                Platform = platform.AddComponent<RotatorTriggerZone>();
                HeroRig.SetDesignerField(Platform, "_rotatorReference", new RoomRotatorObject?[] { Rotator });

                Camera.Transform.Position = Centre + new Vector3(0f, 12f, -4f);
                Camera.Transform.Rotation = Rotations.FromEuler(70f, 0f, 0f);
            }

            // What stands in the room when it wakes, as a scene would have it.
            furnish?.Invoke(this);
            Host.RunFrames(4);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host => _rig.Host;

    public ScriptedInput Input => _rig.Input;

    public Camera Camera => _rig.Camera;

    public PlayerUnit Hero => _rig.Hero;

    public IEnumerable<string> Errors => _rig.Errors;

    public SceneObject Room { get; private set; } = null!;

    public ObjectRotation Rotation { get; private set; } = null!;

    public RoomRotatorObject Rotator { get; private set; } = null!;

    public SphereCollider Sphere { get; private set; } = null!;

    public AttachObjectToNewParent Riders { get; private set; } = null!;

    public RotatorTriggerZone Platform { get; private set; } = null!;

    public static Vector3 CellCentre(int c, int r) => new(c + 0.5f, 0f, r + 0.5f);

    /// <summary>A shipped template at a cell, turned by <paramref name="yaw"/>, under <paramref name="parent"/> (the room root by default).</summary>
    public T Place<T>(string template, int c, int r, float yaw, Transform? parent = null)
        where T : Component
    {
        using (Host.Lifecycle.Suspend())
        {
            var made = SceneObject.Instantiate(Library.Value.GetTemplate(template), CellCentre(c, r), Rotations.FromEuler(0f, yaw, 0f));
            made.Transform.SetParent(parent ?? Room.Transform, true);
            return made.GetComponent<T>()!;
        }
    }

    /// <summary>A solid wall block filling a cell, hung under <paramref name="parent"/>.</summary>
    public SceneObject Wall(int c, int r, Transform parent)
    {
        var wall = HeroRig.Box($"Wall ({c}, {r})", CellCentre(c, r) + new Vector3(0f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f));
        wall.Transform.SetParent(parent, true);
        return wall;
    }

    /// <summary>
    /// Presses on the section at <paramref name="fromDegrees"/> round its centre (0 is north, 90 east), sweeps the
    /// pointer to <paramref name="toDegrees"/> in small steps, lets go and waits until the room has risen again.
    /// </summary>
    public void Turn(float fromDegrees, float toDegrees, bool release = true)
    {
        Input.MousePosition = PointerAt(fromDegrees);
        Input.MouseHeld = true;
        Host.RunUntil(() => Rotation.IsRotating, 64, "the room starting to turn");
        const int Steps = 12;
        for (int i = 1; i <= Steps; i++)
        {
            Input.MousePosition = PointerAt(fromDegrees + ((toDegrees - fromDegrees) * i / Steps));
            Host.RunFrames(1);
        }

        if (release)
        {
            Input.MouseHeld = false;
            WaitUntilIdle();
        }
    }

    public void WaitUntilIdle() =>
        Host.RunUntil(() => !Rotator.Turning && !Rotator.PlatformAnimating && Rotation.CanRotate, 32 * 10, "the room rising again");

    public Vector2 PointerAt(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var world = Centre + new Vector3(MathF.Sin(radians) * 1.2f, 0f, MathF.Cos(radians) * 1.2f);
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    public void Dispose() => _rig.Dispose();
}
