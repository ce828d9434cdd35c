using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>Scrolls its renderer's main texture with game time.</summary>
public sealed class AnimateTextureOffset : Behaviour
{
    /// <summary>Texture widths per second.</summary>
    public float horizontalScrollSpeed;

    /// <summary>Texture heights per second.</summary>
    public float verticalScrollSpeed = 0.01f;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (GetComponent<Renderer>() is { } renderer)
        {
            float time = Time.GameTime;
            renderer.Material.SetTextureOffset(Material.MainTextureProperty, new Vector2(time * horizontalScrollSpeed, time * verticalScrollSpeed));
        }
    }
}
