using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Characters;

/// <summary>
/// On the hero's idle states: after a while standing, the next idle is drawn by weight, and the chosen idle can
/// surge the hero's light once as the first idle plays.
/// </summary>
public sealed class RandomAnimationSelector : StateMachineBehaviour
{
    /// <summary>The name of the first idle state.</summary>
    public const string FirstIdleAnimationName = "Hero_Idle_01";

    /// <summary>How far into the first idle (normalised) the surge comes.</summary>
    public const float TimeInFirstIdleToTriggerLightSurge = 0.5f;

#pragma warning disable CA1051, SA1401, SA1307 // Animator data, written by these names.
    /// <summary>The animator integer the next idle is written to.</summary>
    public string animationToRandomize = "IdleIndex";
#pragma warning restore CA1051, SA1401, SA1307

    [SerializeField]
    private int[] _idleAnimationsChance = [];

    [SerializeField]
    private int _triggerLightIntensityIncreaseOnIdleIndex = 0;

    [SerializeField]
    private float _timeBeforeSecondaryIdleAnimations = 0f;

    private int _weightedSum;
    private int _nextIdleAnimationIndex = -1;
    private bool _triggeredLightSurge;
    private float _initialIdleElapsedTime;
    private int _currentLevelIndex;

    /// <summary>The idle chosen next.</summary>
    public int NextIdleAnimationIndex => _nextIdleAnimationIndex;

    /// <summary>The index a draw of <paramref name="r"/> (0 to the weights' sum minus one) picks: the first weight it falls under.</summary>
    public static int IndexForDraw(IReadOnlyList<int> weights, int r)
    {
        ArgumentNullException.ThrowIfNull(weights);
        for (int i = 0; i < weights.Count; i++)
        {
            if (r < weights[i])
            {
                return i;
            }

            r -= weights[i];
        }

        return 0;
    }

    /// <inheritdoc />
    public override void OnCreated(Animator animator)
    {
        _currentLevelIndex = SceneManager.ActiveScene.BuildIndex;
        _weightedSum = 0;
        foreach (int weight in _idleAnimationsChance)
        {
            _weightedSum += weight;
        }
    }

    /// <inheritdoc />
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_nextIdleAnimationIndex == _triggerLightIntensityIncreaseOnIdleIndex && !_triggeredLightSurge
            && stateInfo.Name == FirstIdleAnimationName && stateInfo.NormalizedTime >= TimeInFirstIdleToTriggerLightSurge)
        {
            _triggeredLightSurge = true;
            animator?.GetComponent<PlayerUnit>()?.SurgePlayerLight();
        }

        _initialIdleElapsedTime += Time.DeltaTime;
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _triggeredLightSurge = false;
        bool firstOnly = _initialIdleElapsedTime < _timeBeforeSecondaryIdleAnimations || GameController.PlayingCutscene
            || _currentLevelIndex == Constants.Level0BuildIndex || _weightedSum <= 0;
        _nextIdleAnimationIndex = firstOnly ? 0 : IndexForDraw(_idleAnimationsChance, RunRandom.Current.Next(_weightedSum));
        animator.SetInteger(animationToRandomize, _nextIdleAnimationIndex);
    }

    /// <inheritdoc />
    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash)
    {
        _initialIdleElapsedTime = 0f;
        _nextIdleAnimationIndex = 0;
    }
}
