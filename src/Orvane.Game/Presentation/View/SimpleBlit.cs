using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>A test scene's plain full-screen copy of its camera's picture, inverted through its material when asked.</summary>
public sealed class SimpleBlit : ImageEffect
{
    /// <summary>Inverts the picture's colours.</summary>
    public bool invertColour;

    /// <summary>The copy's material (the effect's own when none is set).</summary>
    public Material? material;

    /// <inheritdoc />
    protected override ImageEffectKind Kind => ImageEffectKind.Copy;

    /// <inheritdoc />
    protected override void OnRenderImage()
    {
        if (material is not null)
        {
            EffectMaterial.CopyPropertiesFromMaterial(material);
        }

        if (invertColour)
        {
            EffectMaterial.EnableKeyword("INVERT");
        }
        else
        {
            EffectMaterial.DisableKeyword("INVERT");
        }
    }
}
