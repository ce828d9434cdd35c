using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>On an enemy's barrier state: three times in four the creature pounds the barrier.</summary>
public sealed class TriggerBarrierPound : StateMachineBehaviour
{
    /// <summary>The animator trigger of the pound.</summary>
    public const string PoundBarrierTrigger = "PoundBarrier";

    [SerializeField]
    private int _poundBarrierChance = 25;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (RunRandom.Current.Next(100) >= _poundBarrierChance)
        {
            animator.SetTrigger(PoundBarrierTrigger);
        }
    }
}
