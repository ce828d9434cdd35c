namespace Orvane.Engine;

/// <summary>Textures the renderer makes itself at load, for halos, particles, glows and fades.</summary>
public enum GeneratedTexture
{
    /// <summary>Plain white (a material without a texture samples it).</summary>
    White,

    /// <summary>A round spot, opaque white in the middle and fading smoothly to transparent at the rim.</summary>
    RadialSoft,

    /// <summary>A ring: transparent in the middle and at the rim, brightest between.</summary>
    RadialRing,

    /// <summary>White at the bottom edge fading to transparent at the top edge.</summary>
    GradientVertical,

    /// <summary>White at the left edge fading to transparent at the right edge.</summary>
    GradientHorizontal,

    /// <summary>The fallback for an image that cannot be read: opaque magenta.</summary>
    Missing,
}
