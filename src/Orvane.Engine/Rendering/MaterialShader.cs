namespace Orvane.Engine;

/// <summary>The shading a material asks for: which of the renderer's shaders draws it and which properties it reads.</summary>
public enum MaterialShader
{
    /// <summary>Lit by the ambient colour, the sun and the nearest point lights, plus emission: "_Color", "_MainTex", "_EmissionColor" (with the keyword "_EMISSION"), "_Cutoff", "_GlowColor".</summary>
    Lit,

    /// <summary>Colour times texture, no lighting: sprites, particles, halos, beams and decals.</summary>
    Unlit,

    /// <summary>A sky drawn behind everything: a gradient from "_GroundColor" through "_HorizonColor" to "_SkyColor" (or the cube faces of "_MainTex"), times "_Tint" and "_Exposure".</summary>
    Sky,

    /// <summary>A planar mirror: shows the reflection texture in "_MainTex" at the screen position of each pixel, times "_Color".</summary>
    Mirror,
}
