namespace Orvane.Engine;

/// <summary>
/// A full-screen effect on its object's camera: after the camera has drawn, the picture is redrawn through the
/// effect's operation. Effects of one camera run in component order; <see cref="RunLast"/> ones after the others
/// (brightness is always last).
/// </summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>The operation.</summary>
    protected internal abstract ImageEffectKind Kind { get; }

    /// <summary>The material whose properties the operation reads; set it up in <see cref="OnRenderImage"/>.</summary>
    protected internal Material EffectMaterial { get; } = new() { Shader = MaterialShader.Unlit };

    /// <summary>Whether it runs after every other effect of its camera.</summary>
    protected internal virtual bool RunLast => false;

    /// <summary>Called every frame before its camera's picture goes through it, to set its material's properties.</summary>
    protected internal virtual void OnRenderImage()
    {
    }
}
