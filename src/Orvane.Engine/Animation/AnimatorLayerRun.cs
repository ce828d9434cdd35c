namespace Orvane.Engine;

/// <summary>Where one layer of one animator is: its state and time, the blend into the next state, its behaviours.</summary>
internal sealed class AnimatorLayerRun
{
    public AnimatorLayerRun(CompiledLayer layer, StateMachineBehaviour[][] stateBehaviours, StateMachineBehaviour[][] machineBehaviours)
    {
        Layer = layer;
        StateBehaviours = stateBehaviours;
        MachineBehaviours = machineBehaviours;
        Weight = layer.DefaultWeight;
        State = layer.DefaultState;
    }

    public CompiledLayer Layer { get; }

    /// <summary>Per state index: the behaviours made for it.</summary>
    public StateMachineBehaviour[][] StateBehaviours { get; }

    /// <summary>Per machine index: the behaviours made for it.</summary>
    public StateMachineBehaviour[][] MachineBehaviours { get; }

    public float Weight { get; set; }

    /// <summary>The current state (the source while blending).</summary>
    public int State { get; set; }

    /// <summary>Normalised time of <see cref="State"/>; a double, so hours of looping keep their precision.</summary>
    public double Time { get; set; }

    /// <summary>Whether <see cref="Time"/> was just set (entry or jump), so an event exactly there still fires.</summary>
    public bool Fresh { get; set; } = true;

    /// <summary>The default state is chosen but not yet entered: its enter calls come at the first evaluation.</summary>
    public bool EnterPending { get; set; } = true;

    public long StateEnteredAt { get; set; } = -1;

    /// <summary>The state being blended into, or -1.</summary>
    public int Next { get; set; } = -1;

    public double NextTime { get; set; }

    public bool NextFresh { get; set; }

    public long NextEnteredAt { get; set; } = -1;

    public float BlendElapsed { get; set; }

    public float BlendDuration { get; set; }

    /// <summary>Above 0 while the behaviours of a change of state are being called; a jump asked for then waits for the change to end.</summary>
    public int Switching { get; set; }

    public (int State, float Time)? DeferredPlay { get; set; }

    public float BlendFactor => Next < 0 ? 0f : BlendDuration <= 0f ? 1f : Math.Clamp(BlendElapsed / BlendDuration, 0f, 1f);
}
