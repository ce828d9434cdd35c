namespace Orvane.Engine;

/// <summary>
/// What an <see cref="Animator"/> plays, as plain data a content file describes: parameters, layers of state machines,
/// and the clips their states play (by name).
/// </summary>
/// <remarks>
/// The data is read when an animator first uses the controller and is not read again: build it completely, then hand
/// it out. Many animators may share one controller. A controller with structural faults (see <see cref="Validate"/>)
/// is refused by every animator that is given it, with one logged error each.
/// </remarks>
[Serializable]
public sealed class AnimatorController
{
    /// <summary>The name it is registered and looked up under (see <see cref="AnimatorControllerLibrary"/>).</summary>
    public string Name = string.Empty;

    /// <summary>The parameters game code sets by name, with their starting values.</summary>
    public List<AnimatorControllerParameter> Parameters = new();

    /// <summary>The layers, evaluated in order; each overrides the ones before it by its weight. The first always counts fully.</summary>
    public List<AnimatorControllerLayer> Layers = new();

    /// <summary>The clips the states play, by <see cref="AnimationClip.Name"/>.</summary>
    public List<AnimationClip> Clips = new();

    [NonSerialized]
    private CompiledController? _compiled;

    /// <summary>
    /// Every fault of the data: structural ones (an unknown state, clip or parameter, a condition that does not fit its
    /// parameter, duplicate names, unordered keys...) that make animators refuse the controller, and state behaviours
    /// whose class or fields cannot be resolved (those behaviours are left out). Empty when all is well.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var compiled = Compiled;
        var problems = new List<string>(compiled.Errors);
        problems.AddRange(compiled.BehaviourProblems());
        return problems;
    }

    internal CompiledController Compiled
    {
        get
        {
            var compiled = Volatile.Read(ref _compiled);
            if (compiled is null)
            {
                // Compiling is pure, so two hosts racing here build equal results and either may win.
                Interlocked.CompareExchange(ref _compiled, CompiledController.Compile(this), null);
                compiled = _compiled!;
            }

            return compiled;
        }
    }
}
