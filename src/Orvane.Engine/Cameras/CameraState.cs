using System.Numerics;

namespace Orvane.Engine;

/// <summary>Where a virtual camera puts the main camera and what lens it asks for, at one frame.</summary>
internal readonly record struct CameraState(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float OrthographicSize,
    float NearClipPlane,
    float FarClipPlane,
    bool Orthographic)
{
    public static CameraState From(Vector3 position, Quaternion rotation, LensSettings? lens)
    {
        lens ??= new LensSettings();
        return new CameraState(position, rotation, lens.FieldOfView, lens.OrthographicSize, lens.NearClipPlane, lens.FarClipPlane, lens.Orthographic);
    }

    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            float.Lerp(a.FieldOfView, b.FieldOfView, t),
            float.Lerp(a.OrthographicSize, b.OrthographicSize, t),
            float.Lerp(a.NearClipPlane, b.NearClipPlane, t),
            float.Lerp(a.FarClipPlane, b.FarClipPlane, t),
            // The mode cannot be blended by the lens; it flips half-way, where either side is as wrong as the other.
            t < 0.5f ? a.Orthographic : b.Orthographic);
    }
}
