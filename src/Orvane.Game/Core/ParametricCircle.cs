using System.Numerics;

namespace Orvane.Game.Core;

/// <summary>Circles on the ground plane; callers pass world x and z.</summary>
public static class ParametricCircle
{
    /// <summary>The point at <paramref name="angle"/> degrees on a circle around <paramref name="origin"/>.</summary>
    public static Vector2 GetPointOnCircle(float radius, Vector2 origin, float angle)
    {
        float radians = angle * (MathF.PI / 180f);
        return origin + (radius * new Vector2(MathF.Cos(radians), MathF.Sin(radians)));
    }

    /// <summary>
    /// Whether the two outlines touch or cross. A circle lying wholly inside the other without touching does not
    /// count, nor does one wholly outside.
    /// </summary>
    public static bool AreCirclesOverlapping(float origin1X, float origin1Z, float radius1, float origin2X, float origin2Z, float radius2)
    {
        float dx = origin1X - origin2X;
        float dz = origin1Z - origin2Z;
        float squaredDistance = (dx * dx) + (dz * dz);
        float difference = radius1 - radius2;
        float sum = radius1 + radius2;
        return difference * difference <= squaredDistance && squaredDistance <= sum * sum;
    }

    /// <summary>Whether point 1 lies strictly inside the circle of <paramref name="radius"/> around point 2.</summary>
    public static bool IsPointInsideCircle(float origin1X, float origin1Z, float origin2X, float origin2Z, float radius)
    {
        float dx = origin1X - origin2X;
        float dz = origin1Z - origin2Z;
        return MathF.Sqrt((dx * dx) + (dz * dz)) < radius;
    }

    /// <summary>
    /// Whether an object's bounds, seen from above, lie within a circle's bounds, with 0.3 of slack so an object
    /// that just fills the circle still counts.
    /// </summary>
    public static bool IsObjectBoundsWithinCircle2D(Vector3 centerOfCircleBounds, Vector3 centerOfObject, float boundsOfCircle, float boundsOfObject)
    {
        centerOfCircleBounds.Y = 0;
        centerOfObject.Y = 0;
        return Vector3.Distance(centerOfCircleBounds, centerOfObject) + boundsOfObject < boundsOfCircle + 0.3f;
    }
}
