using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>Hands its object back to the effect pool when the player presses on its collider.</summary>
public sealed class RecycleOnSelect : Behaviour, IColliderPointerHandler
{
    /// <inheritdoc />
    public void OnColliderPointerDown() => Singleton<PrefabManager>.Instance.Recycle(SceneObject);
}
