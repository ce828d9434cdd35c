using System.Numerics;

namespace Orvane.Engine;

/// <summary>Yaw and pitch of a direction in the world's convention (yaw +90 faces +X, pitch +90 faces down).</summary>
internal readonly record struct Heading(float Yaw, float Pitch)
{
    // Short of straight up or down, where yaw stops meaning anything.
    private const float MaxPitch = 89.5f;

    public static Heading Of(Vector3 direction)
    {
        var d = VectorMath.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float pitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * (180f / MathF.PI);
        return new Heading(yaw, pitch);
    }

    public Heading DampToward(Heading target, float yawDamping, float pitchDamping, float deltaTime) => new(
        Damper.DampAngle(Yaw, target.Yaw, yawDamping, deltaTime),
        Math.Clamp(Damper.DampAngle(Pitch, target.Pitch, pitchDamping, deltaTime), -MaxPitch, MaxPitch));

    public Vector3 Direction
    {
        get
        {
            float yaw = Yaw * (MathF.PI / 180f);
            float pitch = Pitch * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
    }
}
