namespace Orvane.Engine;

/// <summary>A value of a curve at a time of its clip.</summary>
[Serializable]
public sealed class AnimationKeyframe
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>One number per component the curve animates, in the curve's order.</summary>
    public float[] Value = [];
}
