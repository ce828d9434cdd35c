using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Keeps the camera at a fixed offset from its follow target. The point it tracks lags the target per axis, so a
/// designer can let the camera trail sideways moves while it holds height exactly. Without a follow target the
/// camera stays where it is.
/// </summary>
public sealed class OffsetFollowBody : CameraBody
{
    /// <summary>The camera's offset from the follow target, in <see cref="OffsetSpace"/>.</summary>
    public Vector3 FollowOffset = new(0f, 0f, -10f);

    /// <summary>The frame of the offset and of the damping axes.</summary>
    public FollowOffsetSpace OffsetSpace = FollowOffsetSpace.World;

    /// <summary>Seconds to close 99% of a move of the target along the x axis; 0 follows at once.</summary>
    public float XDamping = 1f;

    /// <summary>Seconds to close 99% of a move of the target along the y axis; 0 follows at once.</summary>
    public float YDamping = 1f;

    /// <summary>Seconds to close 99% of a move of the target along the z axis; 0 follows at once.</summary>
    public float ZDamping = 1f;

    private Transform? _trackedTarget;
    private Vector3 _trackedPoint;

    internal override void Place(VirtualCamera camera, ref Vector3 position, ref Quaternion rotation, float deltaTime)
    {
        var target = camera.Follow;
        if (!EngineObject.Exists(target))
        {
            _trackedTarget = null;
            return;
        }

        if (!ReferenceEquals(target, _trackedTarget))
        {
            // A new target has no history with this camera: damping from the old one would sweep across the level.
            _trackedTarget = target;
            deltaTime = -1f;
        }

        var frame = OffsetSpace == FollowOffsetSpace.Target ? target.Rotation : Quaternion.Identity;
        if (deltaTime < 0f)
        {
            _trackedPoint = target.Position;
        }
        else
        {
            var gap = Vector3.Transform(target.Position - _trackedPoint, Quaternion.Inverse(frame));
            var step = new Vector3(
                Damper.Damp(gap.X, XDamping, deltaTime),
                Damper.Damp(gap.Y, YDamping, deltaTime),
                Damper.Damp(gap.Z, ZDamping, deltaTime));
            _trackedPoint += Vector3.Transform(step, frame);
        }

        position = _trackedPoint + Vector3.Transform(FollowOffset, frame);
    }
}
