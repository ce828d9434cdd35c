/*
 * Checks how class names written in content are turned into types. The first theory looks up names
 * of three kinds, namely components, animator state behaviours and screen state behaviours, and
 * expects either a type or a message saying why there is none. The second finds the method for an
 * animation event. The last test checks which index controller validation uses while a host is
 * running.
 */
namespace Orvane.Engine.Tests.Content;

public sealed class TypeIndexTests
{
    /// <summary>
    /// Built once from the test assembly and shared by the rows of the first theory; the host test
    /// makes its own.
    /// </summary>
    private static readonly TypeIndex Index = TypeIndex.Build([typeof(TypeIndexTests).Assembly]);

    /// <summary>
    /// Each kind is looked up apart from the others: LogBehaviour is found as a state but is
    /// unknown as a component or a screen. A simple name shared by two classes is refused, and the
    /// full name settles it.
    /// </summary>
    public static TheoryData<string, string, Type?, string?> Names => new()
    {
        // kind, name written in content, the class it finds, or a fragment of the problem
        { "component", "MeshRenderer", typeof(MeshRenderer), null },
        { "component", "Orvane.Engine.Tests.Content.First.Twin", typeof(First.Twin), null },
        { "component", "Twin", null, "component type 'Twin' is ambiguous (Orvane.Engine.Tests.Content.First.Twin, Orvane.Engine.Tests.Content.Second.Twin)" },
        { "component", "Nope", null, "unknown component type 'Nope'" },
        { "component", "LogBehaviour", null, "unknown component type 'LogBehaviour'" },
        { "state", "LogBehaviour", typeof(Animation.LogBehaviour), null },
        { "state", "TwinStateBehaviour", null, "state behaviour 'TwinStateBehaviour' is ambiguous" },
        { "state", "Orvane.Engine.Tests.Content.Second.TwinStateBehaviour", typeof(Second.TwinStateBehaviour), null },
        { "state", "", null, "a state behaviour has no class name" },
        { "state", "MeshRenderer", null, "there is no state behaviour class 'MeshRenderer'" },
        { "screen", "SlideFinished", typeof(UI.AnimatorTests.SlideFinished), null },
        { "screen", "TwinScreenBehaviour", null, "screen state behaviour 'TwinScreenBehaviour' is ambiguous" },
        { "screen", "Orvane.Engine.Tests.Content.First.TwinScreenBehaviour", typeof(First.TwinScreenBehaviour), null },
        { "screen", "LogBehaviour", null, "no state behaviour class named 'LogBehaviour'" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_finds_its_one_class_of_its_kind_and_an_ambiguous_or_unknown_one_says_why(string kind, string name, Type? expected, string? problemFragment)
    {
        string? problem = null;
        // A kind other than the first two falls through to the screen lookup, so a misspelt kind
        // in a row would test that instead.
        var found = kind switch
        {
            "component" => Index.FindComponent(name, out problem),
            "state" => Index.FindStateBehaviour(name, out problem),
            _ => Index.FindScreenBehaviour(name, out problem),
        };

        Assert.Equal(expected, found);
        if (problemFragment is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(problemFragment, problem, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// There are three outcomes: one match gives the method, overloads give null and a problem, and
    /// a name with no method gives null and no problem. A caller must therefore check both results
    /// to tell the last two apart.
    /// </summary>
    [Theory]
    [InlineData(typeof(AmbiguousReceiver), "Land", "Land", null)]
    [InlineData(typeof(AmbiguousReceiver), "Step", null, "the animation event 'Step' is ambiguous on AmbiguousReceiver (Step(String), Step()); keep one of them")]
    [InlineData(typeof(AmbiguousReceiver), "Fly", null, null)]
    public void An_animation_event_finds_its_one_method_and_an_overloaded_name_says_it_is_ambiguous(Type type, string name, string? method, string? ambiguous)
    {
        var found = TypeIndex.FindEventMethod(type, name, out string? problem);

        Assert.Equal(method, found?.Name);
        Assert.Equal(ambiguous, problem);
    }

    [Fact]
    public void A_run_looks_names_up_in_the_index_it_was_given_and_otherwise_in_every_loaded_assembly()
    {
        // Validates a controller whose one state names LogBehaviour and counts the problems. No
        // index is passed in, so the result depends on the host that is running.
        static int Problems()
        {
            var idle = Animation.Ctl.State("Idle");
            idle.Behaviours.Add(new AnimatorBehaviourEntry { Type = nameof(Animation.LogBehaviour) });
            return Animation.Ctl.Controller([], idle).Validate().Count;
        }

        // This index is built without the test assembly, so LogBehaviour is not found and one
        // problem is reported. The block disposes this host before the next one starts.
        using (var engineOnly = new HeadlessHost(new EngineHostOptions { Types = TypeIndex.Build([]) }))
        {
            Assert.Equal(1, Problems());
        }

        using (var host = new HeadlessHost())
        {
            // A host started without options uses the shared index itself, not an equal copy.
            Assert.Same(TypeIndex.OfLoadedAssemblies(), host.Types);
            Assert.Equal(0, Problems());
        }
    }
}
