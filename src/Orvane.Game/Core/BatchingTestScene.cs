using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>A test scene's switch between three sets of objects that draw the same shapes in different ways.</summary>
public sealed class BatchingTestScene : Behaviour
{
    /// <summary>The lit set.</summary>
    public SceneObject? Standard;

    /// <summary>The unlit set.</summary>
    public SceneObject? Unlit;

    /// <summary>The sprite set.</summary>
    public SceneObject? Sprite;

    /// <summary>Shows only the lit set.</summary>
    public void OnStandardGPUInstanceButtonPressed() => Show(Standard);

    /// <summary>Shows only the unlit set.</summary>
    public void OnUnlitGPUInstanceButtonPressed() => Show(Unlit);

    /// <summary>Shows only the sprite set.</summary>
    public void OnSpriteButtonPressed() => Show(Sprite);

    private void Show(SceneObject? shown)
    {
        foreach (var set in new[] { Standard, Unlit, Sprite })
        {
            set?.SetActive(set == shown);
        }
    }
}
