namespace Orvane.Engine;

/// <summary>A blend between two virtual cameras: its curve and its length.</summary>
[Serializable]
public sealed class CameraBlendDefinition
{
    /// <summary>The curve; <see cref="CameraBlendStyle.Cut"/> switches at once.</summary>
    public CameraBlendStyle Style = CameraBlendStyle.EaseInOut;

    /// <summary>Seconds of game time the blend lasts; 0 or less is a cut.</summary>
    public float Time = 2f;

    /// <summary>True when the switch happens at once.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>The incoming camera's weight at <paramref name="fraction"/> (0..1, clamped) of the blend.</summary>
    public float Weight(float fraction)
    {
        float t = Math.Clamp(fraction, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseInOut => t * t * (3f - (2f * t)),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - ((1f - t) * (1f - t)),
            _ => t,
        };
    }
}
