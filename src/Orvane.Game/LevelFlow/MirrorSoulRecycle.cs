using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// On the look of a soul that ran out of the mirror: the soul goes back to its pool once no camera sees it any more,
/// or once it has arrived or has no path at all.
/// </summary>
public sealed class MirrorSoulRecycle : Behaviour, IRenderCallbacks
{
    [SerializeField]
    private NavigationAgent? _navMeshAgent = null;

    /// <inheritdoc />
    public void OnBecameInvisible() => Recycle();

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (_navMeshAgent is not { } agent || !agent.IsActiveAndEnabled || agent.PathPending)
        {
            return;
        }

        // An agent halts a hair beyond its stopping distance; without the slack a soul would stand there for good.
        if (!agent.HasPath || agent.RemainingDistance <= agent.StoppingDistance + BaseUnit.ArrivalSlack)
        {
            Recycle();
        }
    }

    private void Recycle()
    {
        var soul = Transform.Parent?.SceneObject ?? SceneObject;
        if (soul.ActiveSelf)
        {
            PrefabManager.Instance.Recycle(soul);
        }
    }
}
