using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Exact tests between world shapes: the signed separation of two shapes with the direction that parts them, and
/// where a ray enters a shape. Boxes are handled in their own frame, so rotation and non-uniform scale cost nothing
/// extra.
/// </summary>
internal static class ShapeMath
{
    private const float Tiny = 1e-12f;

    // Edge-edge axes win only when clearly better, so a box resting on a face is pushed out along the face normal.
    private const float EdgeAxisBias = 1e-4f;

    // The squared distance is smooth at its minimum, so a coarse search already gives it to float precision.
    private const int GoldenSectionSteps = 24;
    private static readonly float InverseGolden = (MathF.Sqrt(5f) - 1f) / 2f;

    /// <summary>
    /// Distance between the surfaces of <paramref name="a"/> and <paramref name="b"/>: positive when apart, negative
    /// by the depth when they overlap. <paramref name="normal"/> is the unit direction that moves
    /// <paramref name="a"/> away from <paramref name="b"/>. Between two boxes that are apart the value is a lower
    /// bound of the true distance (exact along face directions), which is all contact tests need.
    /// </summary>
    public static float Separation(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule ? CapsuleCapsule(a, b, out normal) : CapsuleBox(a, b, out normal);
        }

        if (b.Kind == ShapeKind.Capsule)
        {
            float s = CapsuleBox(b, a, out var n);
            normal = -n;
            return s;
        }

        return BoxBox(a, b, out normal);
    }

    /// <summary>
    /// Where a ray (unit <paramref name="direction"/>) enters <paramref name="shape"/> within
    /// <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Box
            ? RaycastBox(shape, origin, direction, maxDistance, out distance, out normal)
            : RaycastCapsule(shape, origin, direction, maxDistance, out distance, out normal);

    private static float CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        ClosestPointsOfSegments(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
        var d = pa - pb;
        float length = d.Length();
        normal = length > 1e-7f ? d / length : FallbackNormal(a.P1 - a.P0);
        return length - a.Radius - b.Radius;
    }

    /// <summary>Capsule against box; the normal moves the capsule out of the box.</summary>
    private static float CapsuleBox(in WorldShape capsule, in WorldShape box, out Vector3 normal)
    {
        var a = box.ToLocal(capsule.P0);
        var b = box.ToLocal(capsule.P1);
        var e = box.HalfExtents;
        float r = capsule.Radius;

        if (!SegmentTouchesBox(a, b, e))
        {
            float t = a == b ? 0f : ClosestParameterToBox(a, b, e);
            var p = Vector3.Lerp(a, b, t);
            var gap = p - Vector3.Clamp(p, -e, e);
            float length = gap.Length();
            if (length > 1e-7f)
            {
                normal = box.DirectionToWorld(gap / length);
                return length - r;
            }
        }

        // The segment reaches into the box: part them along the box axis or segment-edge axis of least overlap.
        float best = float.PositiveInfinity;
        var bestAxis = Vector3.UnitY;
        TryPushAxis(Vector3.UnitX, a, b, e, r, 0f, ref best, ref bestAxis);
        TryPushAxis(Vector3.UnitY, a, b, e, r, 0f, ref best, ref bestAxis);
        TryPushAxis(Vector3.UnitZ, a, b, e, r, 0f, ref best, ref bestAxis);
        var segment = b - a;
        if (segment.LengthSquared() > 1e-10f)
        {
            var u = Vector3.Normalize(segment);
            TryPushAxis(Vector3.Cross(u, Vector3.UnitX), a, b, e, r, EdgeAxisBias, ref best, ref bestAxis);
            TryPushAxis(Vector3.Cross(u, Vector3.UnitY), a, b, e, r, EdgeAxisBias, ref best, ref bestAxis);
            TryPushAxis(Vector3.Cross(u, Vector3.UnitZ), a, b, e, r, EdgeAxisBias, ref best, ref bestAxis);
        }

        normal = box.DirectionToWorld(bestAxis);
        return -best;
    }

    private static void TryPushAxis(Vector3 axis, Vector3 a, Vector3 b, Vector3 e, float r, float bias, ref float best, ref Vector3 bestAxis)
    {
        float length = axis.Length();
        if (length < 1e-4f)
        {
            return;
        }

        axis /= length;
        float reach = (e.X * MathF.Abs(axis.X)) + (e.Y * MathF.Abs(axis.Y)) + (e.Z * MathF.Abs(axis.Z));
        float pa = Vector3.Dot(a, axis);
        float pb = Vector3.Dot(b, axis);
        float up = reach - MathF.Min(pa, pb) + r;
        float down = MathF.Max(pa, pb) + reach + r;
        float push = MathF.Min(up, down);
        if (push + bias < best)
        {
            best = push;
            bestAxis = up <= down ? axis : -axis;
        }
    }

    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var between = a.Center - b.Center;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> halfA = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> halfB = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> cosines = stackalloc float[9];
        bool squareToEachOther = true;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float c = MathF.Abs(Vector3.Dot(axesA[i], axesB[j]));
                cosines[(i * 3) + j] = c;
                squareToEachOther &= c < 1e-5f || c > 1f - 1e-5f;
            }
        }

        float best = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float reachB = (halfB[0] * cosines[i * 3]) + (halfB[1] * cosines[(i * 3) + 1]) + (halfB[2] * cosines[(i * 3) + 2]);
            KeepWidestGap(axesA[i], Vector3.Dot(between, axesA[i]), halfA[i] + reachB, 0f, ref best, ref bestAxis);
        }

        for (int j = 0; j < 3; j++)
        {
            float reachA = (halfA[0] * cosines[j]) + (halfA[1] * cosines[3 + j]) + (halfA[2] * cosines[6 + j]);
            KeepWidestGap(axesB[j], Vector3.Dot(between, axesB[j]), reachA + halfB[j], 0f, ref best, ref bestAxis);
        }

        // Boxes square to each other (the usual case of a tile world) are parted by a face axis; otherwise edges count too.
        if (!squareToEachOther)
        {
            for (int i = 0; i < 3; i++)
            {
                for (int j = 0; j < 3; j++)
                {
                    var axis = Vector3.Cross(axesA[i], axesB[j]);
                    float length = axis.Length();
                    if (length < 1e-3f)
                    {
                        continue;
                    }

                    axis /= length;
                    KeepWidestGap(axis, Vector3.Dot(between, axis), Reach(a, axis) + Reach(b, axis), EdgeAxisBias, ref best, ref bestAxis);
                }
            }
        }

        normal = bestAxis;
        return best;
    }

    /// <summary>Keeps the axis along which the boxes are furthest apart (or overlap least); the normal points from b to a.</summary>
    private static void KeepWidestGap(Vector3 axis, float distance, float reach, float bias, ref float best, ref Vector3 bestAxis)
    {
        float gap = MathF.Abs(distance) - reach;
        if (gap - bias > best)
        {
            best = gap;
            bestAxis = distance >= 0f ? axis : -axis;
        }
    }

    private static float Reach(in WorldShape box, Vector3 axis) =>
        (box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))) +
        (box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))) +
        (box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    private static bool SegmentTouchesBox(Vector3 a, Vector3 b, Vector3 e)
    {
        float enter = 0f;
        float exit = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float start = a[i];
            float step = d[i];
            float half = e[i];
            if (MathF.Abs(step) < Tiny)
            {
                if (start < -half || start > half)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-half - start) / step;
            float t2 = (half - start) / step;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The point of segment a-b nearest the box: the squared distance to a box is convex along a segment, so a golden-section search finds it.</summary>
    private static float ClosestParameterToBox(Vector3 a, Vector3 b, Vector3 e)
    {
        float lo = 0f;
        float hi = 1f;
        float x1 = hi - (InverseGolden * (hi - lo));
        float x2 = lo + (InverseGolden * (hi - lo));
        float f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), e);
        float f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), e);
        for (int i = 0; i < GoldenSectionSteps; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (InverseGolden * (hi - lo));
                f1 = DistanceSquaredToBox(Vector3.Lerp(a, b, x1), e);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (InverseGolden * (hi - lo));
                f2 = DistanceSquaredToBox(Vector3.Lerp(a, b, x2), e);
            }
        }

        // The ends are candidates too: the search keeps an interior point.
        float mid = (lo + hi) * 0.5f;
        float fm = DistanceSquaredToBox(Vector3.Lerp(a, b, mid), e);
        float f0 = DistanceSquaredToBox(a, e);
        float fEnd = DistanceSquaredToBox(b, e);
        if (f0 <= fm && f0 <= fEnd)
        {
            return 0f;
        }

        return fEnd < fm ? 1f : mid;
    }

    private static float DistanceSquaredToBox(Vector3 p, Vector3 e) => (p - Vector3.Clamp(p, -e, e)).LengthSquared();

    /// <summary>Closest points of segments p1-q1 and p2-q2 (Ericson, Real-Time Collision Detection, 5.1.9).</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = (a * e) - (b * b);
                s = denominator > Tiny ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    private static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= Tiny)
        {
            return a;
        }

        return a + (ab * Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f));
    }

    private static Vector3 FallbackNormal(Vector3 axis)
    {
        // Coincident centres: any direction parts them; prefer up unless the shape runs vertically.
        var up = Vector3.UnitY;
        return axis.LengthSquared() > Tiny && MathF.Abs(Vector3.Dot(Vector3.Normalize(axis), up)) > 0.9f ? Vector3.UnitX : up;
    }

    private static bool RaycastBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        var e = box.HalfExtents;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float start = o[i];
            float step = d[i];
            float half = e[i];
            if (MathF.Abs(step) < Tiny)
            {
                if (start < -half || start > half)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-half - start) / step;
            float t2 = (half - start) / step;
            float near = MathF.Min(t1, t2);
            float far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                enterAxis = i;
                enterSign = step > 0f ? -1f : 1f;
            }

            exit = MathF.Min(exit, far);
        }

        // Entering behind the origin means the ray starts inside (or on the surface, heading out): no hit.
        if (enterAxis < 0 || enter > exit || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        var local = Vector3.Zero;
        local[enterAxis] = enterSign;
        distance = enter;
        normal = box.DirectionToWorld(local);
        return true;
    }

    private static bool RaycastCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = capsule.Radius;
        float rr = r * r;
        if ((origin - ClosestPointOnSegment(origin, capsule.P0, capsule.P1)).LengthSquared() < rr)
        {
            return false;
        }

        float best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        TrySphere(capsule.P0, rr, origin, direction, ref best, ref bestNormal);
        TrySphere(capsule.P1, rr, origin, direction, ref best, ref bestNormal);

        var axis = capsule.P1 - capsule.P0;
        float length = axis.Length();
        if (length > 1e-7f)
        {
            var u = axis / length;
            var m = origin - capsule.P0;
            var dPerp = direction - (u * Vector3.Dot(direction, u));
            var mPerp = m - (u * Vector3.Dot(m, u));
            float a = dPerp.LengthSquared();
            if (a > Tiny)
            {
                float b = Vector3.Dot(mPerp, dPerp);
                float c = mPerp.LengthSquared() - rr;
                float discriminant = (b * b) - (a * c);
                if (discriminant >= 0f)
                {
                    float t = (-b - MathF.Sqrt(discriminant)) / a;
                    float along = Vector3.Dot(m + (direction * t), u);
                    if (t >= 0f && t < best && along >= 0f && along <= length)
                    {
                        best = t;
                        bestNormal = Vector3.Normalize(mPerp + (dPerp * t));
                    }
                }
            }
        }

        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }

        distance = best;
        normal = bestNormal;
        return true;
    }

    private static void TrySphere(Vector3 center, float rr, Vector3 origin, Vector3 direction, ref float best, ref Vector3 bestNormal)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - rr;
        if (c >= 0f && b >= 0f)
        {
            // Outside (or on the surface) and heading away.
            return;
        }

        float discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return;
        }

        float t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        if (t < best)
        {
            best = t;
            var n = m + (direction * t);
            bestNormal = n.LengthSquared() > Tiny ? Vector3.Normalize(n) : -direction;
        }
    }
}
