namespace Orvane.Engine;

/// <summary>The full-screen operations the renderer has, each reading its effect material's named properties.</summary>
public enum ImageEffectKind
{
    /// <summary>Copies the picture; with the keyword "INVERT" on its material, inverts its colours.</summary>
    Copy,

    /// <summary>Copies the picture and leaves a half-size blurred copy of it in the material's texture "_GlowBlurredTex" (four pairs of blur passes of "_BlurSize").</summary>
    GlowBlur,

    /// <summary>Adds the texture "_GlowBlurredTex" times "_Intensity" where the pre-pass "_GlowPrePassTex" is dark (the glow outside its objects).</summary>
    GlowComposite,

    /// <summary>Scales the picture by 2^(("_Brightness" - 2) / 2): 2 leaves it, 0 halves it, 4 doubles it.</summary>
    Brightness,
}
