namespace Orvane.Engine;

/// <summary>A test of one parameter that a transition needs.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string Parameter = string.Empty;

    /// <summary>How the parameter is tested.</summary>
    public AnimatorConditionMode Mode;

    /// <summary>The value compared with (numeric modes only).</summary>
    public float Threshold;
}
