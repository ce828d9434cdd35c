namespace Orvane.Engine;

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false, or a trigger is clear.</summary>
    IfNot,

    /// <summary>A float or int is above the threshold.</summary>
    Greater,

    /// <summary>A float or int is below the threshold.</summary>
    Less,

    /// <summary>An int (or float) equals the threshold.</summary>
    Equal,

    /// <summary>An int (or float) differs from the threshold.</summary>
    NotEqual,
}
