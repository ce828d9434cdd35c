namespace Orvane.Engine;

/// <summary>How a material's surface mixes with what is already drawn, which also decides its draw pass.</summary>
public enum RenderMode
{
    /// <summary>Solid: drawn first, front to back, writing depth.</summary>
    Opaque,

    /// <summary>Solid where the texture's alpha times the colour's alpha reaches <see cref="Material.Cutoff"/>, a hole elsewhere; drawn with the opaque pass.</summary>
    Cutout,

    /// <summary>Blended by alpha over what lies behind; drawn back to front after the solid pass, without writing depth.</summary>
    Transparent,

    /// <summary>Added onto what lies behind (halos, beams, sparks); drawn back to front with the transparent pass, without writing depth.</summary>
    Additive,
}
