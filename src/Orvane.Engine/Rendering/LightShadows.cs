namespace Orvane.Engine;

/// <summary>Whether a light casts shadows.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,

    /// <summary>Hard-edged shadows.</summary>
    Hard,

    /// <summary>Soft-edged shadows (drawn with a filtered edge).</summary>
    Soft,
}
