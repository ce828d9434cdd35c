using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The part of a virtual camera that turns it toward a point, after the body has placed it. Damping is split into
/// horizontal (yaw about the world's vertical) and vertical (pitch). Without a point to aim at the camera keeps
/// its rotation.
/// </summary>
public abstract class CameraAim : Component
{
    /// <summary>Seconds to close 99% of a change of yaw; 0 turns at once.</summary>
    public float HorizontalDamping;

    /// <summary>Seconds to close 99% of a change of pitch; 0 turns at once.</summary>
    public float VerticalDamping;

    private bool _aimed;

    private protected CameraAim()
    {
    }

    /// <summary>The world point to look at this frame, if there is one.</summary>
    private protected abstract bool TryGetAimPoint(VirtualCamera camera, out Vector3 point);

    internal void Aim(VirtualCamera camera, Vector3 position, ref Quaternion rotation, Vector3 worldUp, float deltaTime)
    {
        if (!TryGetAimPoint(camera, out var point) || Vector3.DistanceSquared(point, position) < 1e-10f)
        {
            _aimed = false;
            return;
        }

        var direction = point - position;
        bool damped = (HorizontalDamping > 0f || VerticalDamping > 0f) && deltaTime >= 0f && _aimed;
        if (damped)
        {
            var current = Heading.Of(Vector3.Transform(Vector3.UnitZ, rotation));
            direction = current.DampToward(Heading.Of(direction), HorizontalDamping, VerticalDamping, deltaTime).Direction;
        }

        rotation = Rotations.LookRotation(direction, worldUp);
        _aimed = true;
    }
}
