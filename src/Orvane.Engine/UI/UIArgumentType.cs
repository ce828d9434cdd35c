namespace Orvane.Engine.UI;

/// <summary>The argument a designer-bound method call passes.</summary>
public enum UIArgumentType
{
    /// <summary>No argument: the method takes none.</summary>
    None,

    /// <summary>A text.</summary>
    String,

    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A single-precision number.</summary>
    Float,
}
