/*
 * Checks how lanterns, mirrors and rooms turn: the snap to a step after release, the direction of
 * a turn about the own axis, the events at the end of a snap, and following a finger or gamepad
 * stick. The snap tests call CalculateRemainingRotation themselves and then run frames until
 * CanRotate is true again. The finger tests go through input instead: they place the pointer, hold
 * it, select the object, move the pointer and, for the lantern, let go. Yaws are compared through
 * Delta or a rotation angle, so that values on either side of the 0/360 seam count as close.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

public sealed class ObjectRotationTests
{
    /// <summary>
    /// The columns are start yaw, step and expected end yaw. From 130 the multiple 90 is 40 degrees
    /// away and 180 is 50, so it goes back; from 136 it goes on to 180. An exact tie at 135 goes
    /// up, 350 wraps round to 0, and a step of 45 takes 100 back to 90.
    /// </summary>
    [Theory]
    [InlineData(130f, 90f, 90f)]
    [InlineData(136f, 90f, 180f)]
    [InlineData(135f, 90f, 180f)]
    [InlineData(350f, 90f, 0f)]
    [InlineData(100f, 45f, 90f)]
    // A step that reverses the object's own sense still snaps to the nearest multiple: an aligned object stays.
    [InlineData(270f, -90f, 270f)]
    [InlineData(130f, -90f, 90f)]
    public void A_released_object_snaps_to_the_nearest_step_at_its_snap_speed_and_ends_exactly_there(float startYaw, float step, float endYaw)
    {
        using var room = new LightRoom();
        var lantern = room.Lantern(4, 4, startYaw);
        var rotation = lantern.Rotation!;
        rotation.degreesToRotate = step;
        room.Settle(1);

        rotation.CalculateRemainingRotation();
        float before = lantern.Transform.LocalEulerAngles.Y;
        room.Host.RunFrames(1);
        float turned = Math.Abs(Delta(before, lantern.Transform.LocalEulerAngles.Y));
        // One frame may turn the object by at most 50 degrees per second times the frame length,
        // plus a small tolerance. This rules out a snap that jumps straight to its end. The
        // longest snap in the table, 45 degrees, takes about 0.9 seconds at that speed.
        Assert.True(turned <= (50f * LightRoom.FrameSeconds) + 0.01f, $"turned {turned} degrees in one frame");
        room.Host.RunUntil(() => rotation.CanRotate, 32 * 5, "the snap");

        // Comparing whole rotations also catches stray pitch or roll, which a yaw comparison would
        // miss.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, endYaw, 0f), lantern.Transform.LocalRotation) < 1e-3f, $"ended at {lantern.Transform.LocalEulerAngles.Y}");
        Assert.False(rotation.IsRotating);
    }

    /// <summary>
    /// Each row asks for a turn of +30 degrees. A lantern with a positive step ends at -30, one
    /// with a negative step at +30, and a room with a positive step at +30, so the sign is reversed
    /// for just the first of these.
    /// </summary>
    [Theory]
    [InlineData("a lantern with a positive step turns the other way", false, 90f, -30f)]
    [InlineData("a lantern with a negative step turns as asked", false, -90f, 30f)]
    [InlineData("a room turns as asked", true, 90f, 30f)]
    public void Turning_about_the_own_axis_follows_the_kinds_sign_rule(string scenario, bool room, float step, float expectedYaw)
    {
        using var world = new LightRoom();
        ObjectRotation rotation;
        if (room)
        {
            // The tag is set in the initializer, before the component is added, so the rotation
            // component finds it from the start.
            rotation = new SceneObject("Room") { Tag = TagNames.RoomRotator }.AddComponent<ObjectRotation>();
        }
        else
        {
            rotation = world.Lantern(4, 4, 0f).Rotation!;
        }

        rotation.degreesToRotate = step;
        world.Settle(1);
        rotation.RotateObjectOnSelfYAxisByDegrees(30f);

        Assert.True(Math.Abs(Delta(expectedYaw, rotation.Transform.LocalEulerAngles.Y)) < 0.01f, $"{scenario}: yaw {rotation.Transform.LocalEulerAngles.Y}");
    }

    [Fact]
    public void A_rooms_snap_raises_the_world_geometry_event_after_its_completion_and_a_lanterns_never_does()
    {
        using var world = new LightRoom();
        var journal = new List<string>();
        BaseObjectController.OnWorldGeometryChangedDelegate += () => journal.Add("geometry");
        var room = new SceneObject("Room") { Tag = TagNames.RoomRotator }.AddComponent<ObjectRotation>();
        room.OnObjectRotationComplete += () => journal.Add("room done");
        var lantern = world.Lantern(4, 4, 20f);
        lantern.Rotation!.OnObjectRotationComplete += () => journal.Add("lantern done");
        world.Settle(1);

        // The lantern starts 20 degrees off and the room 30. The expected journal has the lantern
        // finishing first with no geometry entry after it, so the single geometry entry at the end
        // belongs to the room.
        lantern.Rotation.CalculateRemainingRotation();
        room.Transform.LocalRotation = Rotations.FromEuler(0f, 30f, 0f);
        room.CalculateRemainingRotation();
        world.Host.RunUntil(() => room.CanRotate && lantern.Rotation.CanRotate, 32 * 5, "both snaps");

        Assert.Equal(["lantern done", "room done", "geometry"], journal);
    }

    /// <summary>
    /// Offsets are in world units from the lantern's centre: +x gives yaw 90 and -z gives yaw 180,
    /// so yaw 0 faces +z. At 1.5 units the finger is too near and the lantern stays at 0, unless
    /// the right stick is pushed, which turns it to 90 from the same finger position.
    /// </summary>
    [Theory]
    [InlineData("the finger three tiles east", 3f, 0f, 90f, false)]
    [InlineData("the finger three tiles south", 0f, -3f, 180f, false)]
    [InlineData("the finger within two tiles", 1.5f, 0f, 0f, false)]
    [InlineData("the finger within two tiles with the gamepad's right stick moved", 1.5f, 0f, 90f, true)]
    public void A_selected_lantern_faces_a_finger_at_least_two_tiles_away_and_snaps_on_release(string scenario, float dx, float dz, float endYaw, bool stick)
    {
        using var room = new LightRoom();
        var lantern = room.Lantern(4, 4, 0f);
        room.Settle();
        var centre = LightRoom.CellCentre(4, 4);
        // The pointer is put on the lantern and held for one frame before the selection, so that
        // the press is already in the input state when OnObjectSelected runs.
        room.Input.MousePosition = room.ScreenPointOf(centre);
        room.Input.MouseHeld = true;
        room.Host.RunFrames(1);
        lantern.OnObjectSelected();
        Assert.True(lantern.Selected);
        Assert.False(lantern.poweredOn);

        room.Input.GamepadConnected = stick;
        room.Input.GamepadRightStick = stick ? new Vector2(1f, 0f) : Vector2.Zero;
        room.Input.MousePosition = room.ScreenPointOf(centre + new Vector3(dx, 0f, dz));
        room.Host.RunFrames(4);
        room.Input.GamepadRightStick = Vector2.Zero;
        room.Input.MouseHeld = false;
        // Letting go is not finished in one step: the lantern must be deselected, have completed
        // its snap and be lit again, since selecting it switched it off.
        room.Host.RunUntil(() => !lantern.Selected && lantern.Rotation!.CanRotate && lantern.poweredOn, 32 * 5, "the release and snap");

        Assert.True(Math.Abs(Delta(endYaw, lantern.Transform.LocalEulerAngles.Y)) < 0.01f, $"{scenario}: yaw {lantern.Transform.LocalEulerAngles.Y}");
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_mirror_facing_the_finger_ends_45_degrees_past_the_facing_direction()
    {
        using var room = new LightRoom();
        var mirror = room.Mirror(4, 4, 0f);
        room.Settle();
        var centre = LightRoom.CellCentre(4, 4);
        room.Input.MousePosition = room.ScreenPointOf(centre);
        room.Input.MouseHeld = true;
        room.Host.RunFrames(1);
        mirror.OnObjectSelected();
        room.Input.MousePosition = room.ScreenPointOf(centre + new Vector3(3f, 0f, 0f));
        // The button stays held, so no release snap is involved. The same finger position leads a
        // lantern to yaw 90, while the mirror must stand within half a degree of 45.
        room.Host.RunFrames(10);

        Assert.True(mirror.Selected, "the mirror let go");
        Assert.True(mirror.Rotation!.IsRotating, "not rotating");
        Assert.Equal(InteractionMode.ObjectInteractionMode, GameController.CurrentInteractionMode);
        Assert.True(Math.Abs(Delta(45f, mirror.Transform.LocalEulerAngles.Y)) < 0.5f, $"yaw {mirror.Transform.LocalEulerAngles.Y}");
    }

    /// <summary>
    /// Gives the signed shortest turn from a to b, between -180 and 180. The C# remainder keeps the
    /// sign of its left operand, so both corrections are needed: from 350 to 10 the remainder is
    /// -340, which becomes 20.
    /// </summary>
    private static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
