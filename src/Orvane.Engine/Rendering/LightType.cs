namespace Orvane.Engine;

/// <summary>The kinds of light the renderer shades with.</summary>
public enum LightType
{
    /// <summary>Parallel light from infinitely far along the light object's forward (+Z) axis, like the sun.</summary>
    Directional,

    /// <summary>Light from the object's position in every direction, fading to nothing at its range.</summary>
    Point,
}
