using System.Numerics;

namespace Orvane.Engine;

// The controller's data resolved into indices once, so an evaluation never looks a name up.

/// <summary>A parameter with its slot.</summary>
internal sealed record CompiledParameter(string Name, AnimatorControllerParameterType Type, float DefaultFloat, int DefaultInt, bool DefaultBool);

/// <summary>A condition on a parameter slot.</summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorControllerParameterType Type, AnimatorConditionMode Mode, float Threshold);

/// <summary>A transition to a state index.</summary>
internal sealed class CompiledTransition
{
    public int Destination { get; init; }

    public CompiledCondition[] Conditions { get; init; } = [];

    public int[] Triggers { get; init; } = [];

    public bool HasExitTime { get; init; }

    public float ExitTime { get; init; }

    public float Duration { get; init; }

    public bool FixedDuration { get; init; }

    public bool CanTransitionToSelf { get; init; }
}

/// <summary>A sub-state machine (or a layer's root, index 0).</summary>
internal sealed class CompiledMachine
{
    public required string Name { get; init; }

    public required string FullPath { get; init; }

    public int FullPathHash { get; init; }

    public int Parent { get; init; }

    /// <summary>Machine indices from the root to this machine, both included.</summary>
    public int[] Chain { get; set; } = [];

    public required AnimatorStateMachine Data { get; init; }

    public int DefaultTarget { get; set; } = -1;
}

/// <summary>A state with its clip, speed and transitions resolved.</summary>
internal sealed class CompiledState
{
    public required string Name { get; init; }

    public required string FullPath { get; init; }

    public int ShortNameHash { get; init; }

    public int FullPathHash { get; init; }

    public int Machine { get; init; }

    public required AnimatorState Data { get; init; }

    public CompiledClip? Clip { get; set; }

    public int SpeedParameter { get; set; } = -1;

    public bool Loop { get; set; }

    public float Length { get; set; } = 1f;

    public Vector3 RootMotionVelocity { get; init; }

    public CompiledTransition[] Transitions { get; set; } = [];
}

/// <summary>A layer's states, machines and any-state transitions.</summary>
internal sealed class CompiledLayer
{
    public required string Name { get; init; }

    public float DefaultWeight { get; init; }

    public List<CompiledState> States { get; } = new();

    public List<CompiledMachine> Machines { get; } = new();

    public Dictionary<string, int> StateByName { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> MachineByName { get; } = new(StringComparer.Ordinal);

    public CompiledTransition[] AnyState { get; set; } = [];

    public int DefaultState { get; set; }
}

/// <summary>A clip's curves over channel slots and its events in time order.</summary>
internal sealed class CompiledClip
{
    public required string Name { get; init; }

    public float Length { get; init; }

    public bool Loop { get; init; }

    public CompiledCurve[] Curves { get; set; } = [];

    public AnimationEvent[] Events { get; set; } = [];
}

/// <summary>A curve's keys, one value per channel per key.</summary>
internal sealed class CompiledCurve
{
    public required int[] Channels { get; init; }

    public required float[] Times { get; init; }

    /// <summary>Key values, <see cref="Channels"/>.Length per key.</summary>
    public required float[] Values { get; init; }

    public AnimationInterpolation Interpolation { get; init; }

    /// <summary>Writes the curve's value at <paramref name="time"/> (seconds) into <paramref name="target"/> by channel.</summary>
    public void Sample(float time, float[] target, bool[] has)
    {
        int stride = Channels.Length;
        int last = Times.Length - 1;
        int index;
        float fraction;
        if (time <= Times[0])
        {
            index = 0;
            fraction = 0f;
        }
        else if (time >= Times[last])
        {
            index = last;
            fraction = 0f;
        }
        else
        {
            int hi = Array.BinarySearch(Times, time);
            if (hi >= 0)
            {
                index = hi;
                fraction = 0f;
            }
            else
            {
                hi = ~hi;
                index = hi - 1;
                float span = Times[hi] - Times[index];
                fraction = Interpolation switch
                {
                    AnimationInterpolation.Constant => 0f,
                    _ when !(span > 0f) => 0f,
                    AnimationInterpolation.Smooth => SmoothStep((time - Times[index]) / span),
                    _ => (time - Times[index]) / span,
                };
            }
        }

        for (int c = 0; c < stride; c++)
        {
            float a = Values[(index * stride) + c];
            float value = fraction > 0f ? a + ((Values[((index + 1) * stride) + c] - a) * fraction) : a;
            target[Channels[c]] = value;
            has[Channels[c]] = true;
        }
    }

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));
}

/// <summary>
/// The channels of one property of one animated object (with its behaviour type or material property name, where it
/// has one); -1 where a component is not animated.
/// </summary>
internal sealed record ChannelGroup(int Path, AnimatedProperty Property, string Member, int[] Channels);
