/*
 * Checks the engine's rotation conventions, how world poses are built from parents, and two edge
 * cases: a parent cycle and a zero-length vector. Tests that create transforms first start a
 * headless host, while those on Rotations and VectorMath need none. Float results go through Near,
 * which allows a small distance.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The limit is an absolute distance over all three components. It also compares Euler angles
    /// in degrees, where 350 and -10 would count as different although they turn the same way.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string because = "")
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{because} expected {expected}, got {actual}");
    }

    /// <summary>
    /// Forward starts as +Z. A yaw of 90 turns it to +X, a pitch of 90 turns it down to -Y, and
    /// roll leaves it where it was.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_angles_turn_forward_as_the_world_conventions_say(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward, $"euler ({x},{y},{z})");
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        // Roll 90 then yaw 90: right (+X) rolls to +Y and stays there; applied the other way round it would end at -Z... not +Y.
        var q = Rotations.FromEuler(0, 90, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>
    /// Angles are read back in the range from 0 up to 360: 350 must return as 350, not -10.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 300)]
    public void Euler_angles_read_back_what_was_set(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), e);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0,0,1) is scaled to (0,0,2), turned by the yaw of 90 to (2,0,0), and
        // moved by the parent's 10 to (12,0,0).
        Near(new Vector3(12, 0, 0), child.Position, "local +Z of a parent turned to +X, scaled by 2");
        Near(Vector3.UnitX, child.Forward);

        int version = child.Version;
        parent.Position = new Vector3(0, 5, 0);
        // The child was not written to, yet its version must change, because its world pose
        // depends on the parent.
        Assert.NotEqual(version, child.Version);
        Near(new Vector3(2, 5, 0), child.Position, "a parent move carries the child");

        child.SetParent(null);
        Near(new Vector3(2, 5, 0), child.Position, "world position stays");
        Near(Vector3.UnitX, child.Forward, "world rotation stays");
        // The child's own scale was 1 under a parent of scale 2, so the local scale has to become
        // 2 for the world size to hold.
        Near(new Vector3(2, 2, 2), child.LocalScale, "world scale stays");
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // b already hangs under a, so this would close a loop in which neither has a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Normalising_a_zero_vector_gives_zero()
    {
        // Dividing by a length of zero would give NaN in the components, which would spread into
        // later sums.
        Assert.Equal(Vector3.Zero, VectorMath.Normalize(Vector3.Zero));
        Assert.Equal(Vector2.Zero, VectorMath.Normalize(Vector2.Zero));
    }
}
