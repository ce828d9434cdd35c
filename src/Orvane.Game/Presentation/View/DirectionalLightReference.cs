using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>Marks the scene's sun: it registers itself with the scene's light manager, which records its starting values.</summary>
public sealed class DirectionalLightReference : Behaviour
{
    /// <inheritdoc />
    protected override void Awake() => DirectionalLightManager.Instance.DirectionalLightInstance = SceneObject;
}
