using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>Hands its own pooled object back to the effect pool a fixed time after every enable.</summary>
public sealed class RecycleSelf : Behaviour
{
    /// <summary>Seconds of game time the object lives after each enable.</summary>
    public float life = 5f;

    protected override void OnEnable() => Invoke(nameof(Recycle), life);

    // An object handed back early and spawned again must not be cut short by the call of its previous life.
    protected override void OnDisable() => CancelInvoke(nameof(Recycle));

    public void Recycle() => Singleton<PrefabManager>.Instance.Recycle(SceneObject);
}
