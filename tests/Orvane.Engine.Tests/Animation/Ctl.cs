/*
 * Builds animator controllers, states, transitions and clips as plain data for the animation
 * tests. The factory methods create new objects; the extension methods change the object they are
 * given and return it, so calls can be chained inside an initializer. States, clips, parameters
 * and destinations refer to each other by name and nothing here checks that a name exists, so a
 * misspelt one surfaces when the controller is validated or played.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Animation;

/// <summary>Short builders for controller data, so a test shows its state graph in a few lines.</summary>
internal static class Ctl
{
    /// <summary>
    /// Makes one layer, "Base", from the given states. No DefaultState is set, and the tests count
    /// on the first state being the one that starts.
    /// </summary>
    public static AnimatorController Controller(IEnumerable<AnimatorControllerParameter> parameters, params AnimatorState[] states) =>
        new()
        {
            Name = "Test",
            Parameters = parameters.ToList(),
            Layers = { new AnimatorControllerLayer { Name = "Base", StateMachine = Machine("Base", states) } },
        };

    public static AnimatorStateMachine Machine(string name, params AnimatorState[] states) => new() { Name = name, States = states.ToList() };

    public static AnimatorState State(string name, params AnimatorStateTransition[] transitions) =>
        new() { Name = name, Transitions = transitions.ToList() };

    /// <summary>
    /// Stores the clip's name and not the clip, so the clip also has to be added to the controller
    /// with WithClips.
    /// </summary>
    public static AnimatorState Playing(this AnimatorState state, AnimationClip clip)
    {
        state.Clip = clip.Name;
        return state;
    }

    /// <summary>
    /// Adds entries by class name with no field values; build the AnimatorBehaviourEntry by hand
    /// when a behaviour needs some.
    /// </summary>
    public static AnimatorState With(this AnimatorState state, params string[] behaviours)
    {
        state.Behaviours.AddRange(behaviours.Select(static b => new AnimatorBehaviourEntry { Type = b }));
        return state;
    }

    public static AnimatorStateMachine With(this AnimatorStateMachine machine, params string[] behaviours)
    {
        machine.Behaviours.AddRange(behaviours.Select(static b => new AnimatorBehaviourEntry { Type = b }));
        return machine;
    }

    /// <summary>
    /// The destination may name a state or a sub-state machine. Nothing sets a duration here, and
    /// without Blend the tests see the switch happen within one frame.
    /// </summary>
    public static AnimatorStateTransition To(string destination, params AnimatorCondition[] conditions) =>
        new() { Destination = destination, Conditions = conditions.ToList() };

    /// <summary>
    /// The exit time is a fraction of the state's length, so 0.25 means after a quarter of it. The
    /// flag has to be set along with the time.
    /// </summary>
    public static AnimatorStateTransition AtExit(this AnimatorStateTransition t, float exitTime)
    {
        t.HasExitTime = true;
        t.ExitTime = exitTime;
        return t;
    }

    public static AnimatorStateTransition Blend(this AnimatorStateTransition t, float seconds)
    {
        t.Duration = seconds;
        return t;
    }

    /// <summary>
    /// Suits triggers and bools, which need no threshold; use Test for comparisons with a number.
    /// </summary>
    public static AnimatorCondition If(string p) => new() { Parameter = p, Mode = AnimatorConditionMode.If };

    public static AnimatorCondition IfNot(string p) => new() { Parameter = p, Mode = AnimatorConditionMode.IfNot };

    public static AnimatorCondition Test(string p, AnimatorConditionMode mode, float threshold) => new() { Parameter = p, Mode = mode, Threshold = threshold };

    public static AnimatorControllerParameter Float(string name, float value = 0f) => new() { Name = name, Type = AnimatorControllerParameterType.Float, DefaultFloat = value };

    public static AnimatorControllerParameter Int(string name, int value = 0) => new() { Name = name, Type = AnimatorControllerParameterType.Int, DefaultInt = value };

    public static AnimatorControllerParameter Bool(string name, bool value = false) => new() { Name = name, Type = AnimatorControllerParameterType.Bool, DefaultBool = value };

    public static AnimatorControllerParameter Trigger(string name) => new() { Name = name, Type = AnimatorControllerParameterType.Trigger };

    /// <summary>
    /// The default length of one second makes a key's time in seconds equal to its fraction of the
    /// clip, which keeps expected values easy to work out.
    /// </summary>
    public static AnimationClip Clip(string name, float length = 1f, bool loop = false) => new() { Name = name, Length = length, Loop = loop };

    /// <summary>
    /// Stores all three arguments whatever the function takes; the receiving method's parameter
    /// decides which one is passed on.
    /// </summary>
    public static AnimationClip Event(this AnimationClip clip, float normalizedTime, string function, string text = "", int number = 0, float value = 0f)
    {
        clip.Events.Add(new AnimationEvent { NormalizedTime = normalizedTime, Function = function, StringParameter = text, IntParameter = number, FloatParameter = value });
        return clip;
    }

    /// <summary>Adds a curve: <paramref name="keys"/> holds, per key, the time followed by one value per component.</summary>
    public static AnimationClip Curve(this AnimationClip clip, string path, AnimatedProperty property, string components, AnimationInterpolation interpolation, params float[][] keys)
    {
        // A key of [0.5, 1] becomes Time 0.5 with Value [1], and [1, 2, 3, 1] becomes Time 1 with
        // Value [2, 3, 1]. An empty key array throws, because the time is missing.
        clip.Curves.Add(new AnimationCurveBinding
        {
            Path = path,
            Property = property,
            Components = components,
            Interpolation = interpolation,
            Keys = keys.Select(static k => new AnimationKeyframe { Time = k[0], Value = k[1..] }).ToList(),
        });
        return clip;
    }

    /// <summary>A curve on a named member: a behaviour type for the enabled flag, a material property by name.</summary>
    public static AnimationClip MemberCurve(this AnimationClip clip, string path, AnimatedProperty property, string member, AnimationInterpolation interpolation, params float[][] keys)
    {
        clip.Curve(path, property, string.Empty, interpolation, keys);
        // Curve has just appended its binding at the end of the list, so the last one is the one
        // to name.
        clip.Curves[^1].Member = member;
        return clip;
    }

    public static AnimatorController WithClips(this AnimatorController controller, params AnimationClip[] clips)
    {
        controller.Clips.AddRange(clips);
        return controller;
    }

    /// <summary>
    /// The velocity is in units per second. Both settings are overwritten, so leaving out
    /// speedParameter resets one that was set earlier.
    /// </summary>
    public static AnimatorState Moving(this AnimatorState state, Vector3 velocity, string speedParameter = "")
    {
        state.RootMotionVelocity = velocity;
        state.SpeedParameter = speedParameter;
        return state;
    }
}
