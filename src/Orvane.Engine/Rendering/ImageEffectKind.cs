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

    /// <summary>Multiplies the picture by "_Brightness" (1 leaves it; the game's brightness setting sits around 2 = neutral is the material's choice).</summary>
    Brightness,
}
