namespace Orvane.Engine;

/// <summary>One layer of a controller: a state machine whose clips override the layers below it by the layer's weight.</summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    /// <summary>The layer's name (<see cref="Animator.GetLayerIndex"/>); the first part of its states' full paths.</summary>
    public string Name = string.Empty;

    /// <summary>The weight the layer starts with, 0 to 1 (the first layer always counts fully).</summary>
    public float DefaultWeight = 1f;

    /// <summary>The layer's states and sub-state machines.</summary>
    public AnimatorStateMachine StateMachine = new();
}
