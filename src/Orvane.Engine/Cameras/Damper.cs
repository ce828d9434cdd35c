namespace Orvane.Engine;

/// <summary>
/// Frame-rate independent damping. A damping time is the seconds it takes to close 99% of a gap, whatever the
/// frame length, so designers can reason about it in seconds.
/// </summary>
internal static class Damper
{
    private static readonly float LogResidual = MathF.Log(0.01f);

    /// <summary>How much of <paramref name="gap"/> to close this frame; all of it when there is no damping or no previous frame.</summary>
    public static float Damp(float gap, float dampTime, float deltaTime)
    {
        if (!(dampTime > 0f) || deltaTime < 0f)
        {
            return gap;
        }

        return gap * (1f - MathF.Exp(LogResidual * deltaTime / dampTime));
    }

    /// <summary>An angle in degrees moved from <paramref name="current"/> toward <paramref name="target"/> the short way round.</summary>
    public static float DampAngle(float current, float target, float dampTime, float deltaTime) =>
        current + Damp(DeltaAngle(current, target), dampTime, deltaTime);

    /// <summary>The signed shortest turn in degrees from <paramref name="from"/> to <paramref name="to"/>, in [-180, 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d >= 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
