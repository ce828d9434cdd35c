using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Projections in the camera's convention (row vectors, camera space x right, y up, z forward; OpenGL clip depth
/// -1 at the near plane, +1 at the far plane), for code that sets <see cref="Camera.ProjectionMatrix"/> by hand.
/// </summary>
public static class ProjectionMatrices
{
    // Spans below this would make the matrix infinite; degenerate inputs are widened to stay drawable and pickable.
    private const float MinSpan = 1e-4f;

    /// <summary>A perspective projection: vertical <paramref name="fieldOfView"/> in degrees, width over height <paramref name="aspect"/>.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect))
        {
            aspect = 1f;
        }

        near = Math.Max(near, MinSpan);
        far = Math.Max(far, near + 1e-3f);
        float fov = Math.Clamp(fieldOfView, 1e-3f, 179.9f) * (MathF.PI / 180f);
        float focal = 1f / MathF.Tan(fov / 2f);
        float depthScale = 1f / (far - near);
        var p = default(Matrix4x4);
        p.M11 = focal / aspect;
        p.M22 = focal;
        p.M33 = (far + near) * depthScale;
        p.M34 = 1f;
        p.M43 = -2f * far * near * depthScale;
        return p;
    }

    /// <summary>A parallel projection of the box from (left, bottom, near) to (right, top, far) in camera space.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        float width = Widen(right - left);
        float height = Widen(top - bottom);
        float depth = Widen(far - near);
        var p = Matrix4x4.Identity;
        p.M11 = 2f / width;
        p.M22 = 2f / height;
        p.M33 = 2f / depth;
        p.M41 = -(right + left) / width;
        p.M42 = -(top + bottom) / height;
        p.M43 = -(far + near) / depth;
        return p;
    }

    /// <summary>
    /// <paramref name="projection"/> with its near plane replaced by <paramref name="clipPlane"/> (a, b, c, d in camera
    /// space: points with a·x + b·y + c·z + d below 0 are clipped), keeping the far plane as close to the original as
    /// the new near plane allows. The camera must be on the clipped side (d below 0), as a reflection camera behind
    /// its mirror is; otherwise, or for a plane or projection that gives no usable result, the projection comes back
    /// unchanged, so the view is drawn without the extra clipping rather than not at all.
    /// </summary>
    public static Matrix4x4 Oblique(Matrix4x4 projection, Vector4 clipPlane)
    {
        var normal = new Vector3(clipPlane.X, clipPlane.Y, clipPlane.Z);
        if (!(clipPlane.W < 0f) || !(normal.LengthSquared() > 1e-12f) || !float.IsFinite(clipPlane.LengthSquared())
            || !Matrix4x4.Invert(projection, out var inverse))
        {
            return projection;
        }

        // The far corner of the view volume on the plane's far side; scaling the plane so that corner lands on the
        // new far plane keeps depth precision instead of squashing it.
        var corner = Vector4.Transform(new Vector4(Sign(clipPlane.X), Sign(clipPlane.Y), 1f, 1f), inverse);
        float dot = Vector4.Dot(clipPlane, corner);
        if (!(MathF.Abs(dot) > 1e-12f) || !float.IsFinite(dot))
        {
            return projection;
        }

        var scaled = clipPlane * (2f / dot);
        var result = projection;
        // Clip depth is the third column in row-vector form; the near plane is third plus fourth column.
        result.M13 = scaled.X - projection.M14;
        result.M23 = scaled.Y - projection.M24;
        result.M33 = scaled.Z - projection.M34;
        result.M43 = scaled.W - projection.M44;
        return result;
    }

    private static float Sign(float value) => value > 0f ? 1f : value < 0f ? -1f : 0f;

    private static float Widen(float span) => MathF.Abs(span) >= MinSpan ? span : span < 0f ? -MinSpan : MinSpan;
}
