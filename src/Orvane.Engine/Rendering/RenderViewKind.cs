namespace Orvane.Engine;

/// <summary>What a view draws its items as.</summary>
internal enum RenderViewKind
{
    /// <summary>Lit and shaded as the materials say.</summary>
    Normal,

    /// <summary>The glow's pre-pass: each glowable item in its glow colour (emission and "_GlowColor"), everything else black.</summary>
    GlowPrePass,
}
