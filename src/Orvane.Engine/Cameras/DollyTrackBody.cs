using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Rides the camera along a track of waypoints: to the track point nearest the follow target, or to a fixed
/// <see cref="PathPosition"/>. Position damping is per world axis; pitch and yaw damping apply when the camera
/// faces along the track.
/// </summary>
public sealed class DollyTrackBody : CameraBody
{
    /// <summary>The frame the waypoints are given in; none means world space.</summary>
    public Transform? Track;

    /// <summary>The track's points in order, joined by straight segments.</summary>
    public Vector3[] Waypoints = [];

    /// <summary>Ride to the track point nearest the follow target (when there is one).</summary>
    public bool AutoDolly = true;

    /// <summary>Where on the track the camera sits: segment index plus the fraction along it. Auto-dolly updates it.</summary>
    public float PathPosition;

    /// <summary>Face along the track (pitch and yaw of its direction) instead of keeping the camera's own rotation. An aim overrides it.</summary>
    public bool OrientAlongTrack;

    /// <summary>Seconds to close 99% of a change of pitch when facing along the track.</summary>
    public float PitchDamping;

    /// <summary>Seconds to close 99% of a change of yaw when facing along the track.</summary>
    public float YawDamping;

    /// <summary>Seconds to close 99% of a move of the track point along the world x axis.</summary>
    public float XDamping;

    /// <summary>Seconds to close 99% of a move of the track point along the world y axis.</summary>
    public float YDamping;

    /// <summary>Seconds to close 99% of a move of the track point along the world z axis.</summary>
    public float ZDamping;

    private Vector3 _position;
    private Heading _heading;

    internal override void Place(VirtualCamera camera, ref Vector3 position, ref Quaternion rotation, float deltaTime)
    {
        var points = WorldPoints();
        if (points.Length == 0)
        {
            return;
        }

        if (AutoDolly && EngineObject.Exists(camera.Follow))
        {
            PathPosition = NearestPathPosition(points, camera.Follow.Position);
        }

        PathPosition = Math.Clamp(float.IsNaN(PathPosition) ? 0f : PathPosition, 0f, points.Length - 1);
        var ideal = PointAt(points, PathPosition, out var tangent);
        if (deltaTime < 0f)
        {
            _position = ideal;
        }
        else
        {
            var gap = ideal - _position;
            _position += new Vector3(
                Damper.Damp(gap.X, XDamping, deltaTime),
                Damper.Damp(gap.Y, YDamping, deltaTime),
                Damper.Damp(gap.Z, ZDamping, deltaTime));
        }

        position = _position;
        if (OrientAlongTrack && tangent != Vector3.Zero)
        {
            var target = Heading.Of(tangent);
            _heading = deltaTime < 0f ? target : _heading.DampToward(target, YawDamping, PitchDamping, deltaTime);
            rotation = Rotations.LookRotation(_heading.Direction);
        }
    }

    private Vector3[] WorldPoints()
    {
        var waypoints = Waypoints ?? [];
        if (!EngineObject.Exists(Track))
        {
            return waypoints;
        }

        var world = new Vector3[waypoints.Length];
        for (int i = 0; i < waypoints.Length; i++)
        {
            world[i] = Track.TransformPoint(waypoints[i]);
        }

        return world;
    }

    private static float NearestPathPosition(Vector3[] points, Vector3 target)
    {
        float best = 0f;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var segment = points[i + 1] - points[i];
            float lengthSquared = segment.LengthSquared();
            float t = lengthSquared > 1e-12f ? Math.Clamp(Vector3.Dot(target - points[i], segment) / lengthSquared, 0f, 1f) : 0f;
            float distance = Vector3.DistanceSquared(points[i] + (segment * t), target);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i + t;
            }
        }

        return best;
    }

    private static Vector3 PointAt(Vector3[] points, float pathPosition, out Vector3 tangent)
    {
        if (points.Length == 1)
        {
            tangent = Vector3.Zero;
            return points[0];
        }

        int segment = Math.Min((int)pathPosition, points.Length - 2);
        float t = pathPosition - segment;
        tangent = VectorMath.Normalize(points[segment + 1] - points[segment]);
        return Vector3.Lerp(points[segment], points[segment + 1], t);
    }
}
