namespace Orvane.Engine;

/// <summary>A named value of a controller that transitions test and game code sets.</summary>
[Serializable]
public sealed class AnimatorControllerParameter
{
    /// <summary>The name game code uses; unique in the controller.</summary>
    public string Name = string.Empty;

    /// <summary>What kind of value it holds.</summary>
    public AnimatorControllerParameterType Type;

    /// <summary>Starting value of a <see cref="AnimatorControllerParameterType.Float"/> parameter.</summary>
    public float DefaultFloat;

    /// <summary>Starting value of an <see cref="AnimatorControllerParameterType.Int"/> parameter.</summary>
    public int DefaultInt;

    /// <summary>Starting value of a <see cref="AnimatorControllerParameterType.Bool"/> parameter (triggers always start clear).</summary>
    public bool DefaultBool;
}
