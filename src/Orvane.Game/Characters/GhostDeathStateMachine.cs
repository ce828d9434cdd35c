using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>
/// On an enemy's death sub-state machine: picks the clips of a death at random, one to three middle clips with
/// none twice in a row, then the clip that leads to the end.
/// </summary>
public sealed class GhostDeathStateMachine : StateMachineBehaviour
{
    /// <summary>Animator integer that picks the next death clip.</summary>
    public const string DeathCycleIndexParam = "DeathCycleIndex";

    /// <summary>The first state of a death.</summary>
    public const string DeathStartStateName = "Death_Start";

    /// <summary>The last state of a death.</summary>
    public const string DeathEndStateName = "Death_End";

    /// <summary>Upper end (excluded) of the number of middle clips.</summary>
    public const int MaxNumberOfCycles = 4;

    /// <summary>The index of the clip that leads to the end; middle clips are 1 to one below it.</summary>
    public const int EndCycleIndex = 7;

    private int _numOfMidActions;
    private int _numActionsTaken;

    /// <summary>How many middle clips this death plays.</summary>
    public int NumOfMidActions => _numOfMidActions;

    /// <summary>How many middle clips have started so far.</summary>
    public int NumActionsTaken => _numActionsTaken;

    /// <inheritdoc />
    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
        _numActionsTaken = 0;
        _numOfMidActions = RunRandom.Current.Next(1, MaxNumberOfCycles);
    }

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (stateInfo.Name == DeathStartStateName)
        {
            animator.SetInteger(DeathCycleIndexParam, RunRandom.Current.Next(1, EndCycleIndex));
            return;
        }

        if (stateInfo.Name == DeathEndStateName)
        {
            return;
        }

        _numActionsTaken++;
        if (_numActionsTaken < _numOfMidActions)
        {
            int current = animator.GetInteger(DeathCycleIndexParam);
            int next;
            do
            {
                next = RunRandom.Current.Next(1, EndCycleIndex);
            }
            while (next == current);
            animator.SetInteger(DeathCycleIndexParam, next);
        }
        else
        {
            animator.SetInteger(DeathCycleIndexParam, EndCycleIndex);
        }
    }
}
