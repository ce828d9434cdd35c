using System.Numerics;

namespace Orvane.Engine;

/// <summary>One state of a layer: the clip it plays, how fast, its root motion, its behaviours and the ways out of it.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The state's name, unique in its layer.</summary>
    public string Name = string.Empty;

    /// <summary>The <see cref="AnimationClip.Name"/> of the clip it plays; empty for a state that animates nothing and lasts one second.</summary>
    public string Clip = string.Empty;

    /// <summary>Playback speed (1 = the clip's own pace; negative plays it backwards).</summary>
    public float Speed = 1f;

    /// <summary>A float parameter the speed is multiplied by (so a walk plays as fast as the character moves); empty for none.</summary>
    public string SpeedParameter = string.Empty;

    /// <summary>Whether the state loops; unset means as its clip says (a state without a clip does not loop).</summary>
    public bool? Loop;

    /// <summary>
    /// Root motion: the velocity, in the animator object's own axes (units per second at speed 1), that the state moves
    /// its object with. It scales with the state's effective speed and blends through transitions. Only the first
    /// layer's states move the object.
    /// </summary>
    public Vector3 RootMotionVelocity;

    /// <summary>Behaviours told when this state is entered, updated and left.</summary>
    public List<AnimatorBehaviourEntry> Behaviours = new();

    /// <summary>The ways out, tried in order after the layer's any-state transitions.</summary>
    public List<AnimatorStateTransition> Transitions = new();
}
