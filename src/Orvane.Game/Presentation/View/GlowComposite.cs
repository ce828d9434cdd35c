using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>The glow's composite on the viewing camera: adds the blurred glow around the glowing objects at <see cref="Intensity"/>.</summary>
public sealed class GlowComposite : ImageEffect
{
    /// <summary>How strongly the glow adds to the picture.</summary>
    public float Intensity = 2f;

    /// <inheritdoc />
    protected override ImageEffectKind Kind => ImageEffectKind.GlowComposite;

    /// <inheritdoc />
    protected override void Awake() => GlowSwitch.Register(this);

    /// <inheritdoc />
    protected override void OnRenderImage() => EffectMaterial.SetFloat("_Intensity", Intensity);

    /// <inheritdoc />
    protected override void OnDestroy() => GlowSwitch.Unregister(this);
}
