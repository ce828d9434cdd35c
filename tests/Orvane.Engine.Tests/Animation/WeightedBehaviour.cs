using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Animation;

/// <summary>A behaviour with designer fields of several kinds, reporting them when it is created.</summary>
public sealed class WeightedBehaviour : StateMachineBehaviour
{
    [SerializeField]
    private int[] _weights = [];

    [SerializeField]
    private int _chance = 25;

    public string Parameter = "IdleIndex";

    public AnimatorUpdateMode Mode;

    public override void OnCreated(Animator animator) =>
        CallLog.Current.Add($"created({_weights.Sum()},{_chance},{Parameter},{Mode})");
}
