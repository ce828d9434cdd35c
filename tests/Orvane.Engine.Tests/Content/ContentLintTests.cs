/*
 * Runs ContentLint.Check over small content folders and looks at the list of problems it returns.
 * Unlike the loader, the check gathers problems from all the files and reports them as text
 * without throwing. It works from the folder's path, so a build.json must be on disk first: most
 * tests get one by calling ContentFolder.Load, and the broken build-list test writes its own.
 */
namespace Orvane.Engine.Tests.Content;

public sealed class ContentLintTests
{
    /// <summary>
    /// Known component, known field and no ids, so it adds no problem of its own. The test with the
    /// stray file relies on that: the only thing wrong there is that the file isn't listed.
    /// </summary>
    private const string CleanScene = """{ "objects": [ { "name": "A", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Cube" } } ] } ] }""";

    /// <summary>
    /// Holds two separate problems: a state machine behaviour of an unknown type, and an event
    /// "Step" on an object with nothing to receive it. The text "components": [ must occur just
    /// once, because the ambiguity test inserts a receiver by replacing it.
    /// </summary>
    private const string AnimatorScene = """
        {
          "objects": [
            {
              "name": "hero",
              "components": [
                {
                  "type": "Animator",
                  "fields": {
                    "Controller": {
                      "Name": "Hero",
                      "Clips": [ { "Name": "Walk", "Length": 1, "Events": [ { "NormalizedTime": 0.5, "Function": "Step" } ] } ],
                      "Layers": [
                        {
                          "Name": "Base",
                          "StateMachine": {
                            "DefaultState": "Walk",
                            "States": [ { "Name": "Walk", "Clip": "Walk" } ],
                            "Behaviours": [ { "Type": "NoSuchBehaviour" } ]
                          }
                        }
                      ]
                    }
                  }
                }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Load is called only because it writes build.json; its result is dropped. It doesn't fail on
    /// a bad scene or template, since those are read later.
    /// </summary>
    private static IReadOnlyList<string> Lint(ContentFolder folder)
    {
        folder.Load();
        return ContentLint.Check(folder.Root, [typeof(ContentFolder).Assembly]);
    }

    /// <summary>
    /// The template isn't used by the scene, and that alone must not count as a problem.
    /// </summary>
    [Fact]
    public void A_clean_folder_has_no_problems()
    {
        using var folder = new ContentFolder().Scene("One", CleanScene).Template("Crate", """{ "name": "Crate", "components": [ { "type": "BoxCollider" } ] }""");

        Assert.Empty(Lint(folder));
    }

    /// <summary>
    /// A and B share the written id "same", which is one problem. "Both" carries two IdCarriers
    /// with "auto" on a single object, which must add nothing.
    /// </summary>
    [Fact]
    public void Two_objects_of_a_scene_with_one_lasting_id_are_a_problem_and_two_kinds_on_one_object_are_not()
    {
        using var folder = new ContentFolder().Scene("Ids", """
            { "objects": [
              { "name": "A", "components": [ { "type": "IdCarrier", "fields": { "Id": "same" } } ] },
              { "name": "B", "components": [ { "type": "IdCarrier", "fields": { "Id": "same" } } ] },
              { "name": "Both", "components": [ { "type": "IdCarrier", "fields": { "Id": "auto" } }, { "type": "IdCarrier", "fields": { "Id": "auto" } } ] }
            ] }
            """);

        // Comparing the whole list proves both halves at once: the clash is reported a single
        // time, and "Both" isn't mentioned.
        Assert.Equal(["scene Ids: the IdCarrier id 'same' is carried by both 'A' and 'B'"], Lint(folder));
    }

    /// <summary>
    /// Five faulty files, each with its own kind of mistake, so a check that stopped at the first
    /// would miss the rest.
    /// </summary>
    [Fact]
    public void Every_problem_is_listed_with_its_file_instead_of_stopping_at_the_first()
    {
        using var folder = new ContentFolder()
            .Scene("Broken", """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""")
            .Scene("Twins", """{ "objects": [ { "name": "B", "components": [ { "type": "Twin" } ] } ] }""")
            .Scene("Hero", AnimatorScene)
            .Template("Bad", """{ "name": "Bad", "components": [ { "type": "MeshRenderer", "fields": { "NoSuchField": 1 } } ] }""");
        folder.Load();
        // Write, unlike Scene, doesn't add the name to the build list, so this file exists in the
        // folder without being listed in build.json.
        folder.Write("scenes/Stray.scene.json", CleanScene);

        var problems = ContentLint.Check(folder.Root, [typeof(ContentFolder).Assembly]);
        string all = string.Join(Environment.NewLine, problems);

        // Each check searches the list for one problem, so neither the order nor further problems
        // matter.
        Assert.Contains(problems, p => p.Contains("content/scenes/Broken.scene.json: objects[0].components[0].type: unknown component type 'Nope'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("content/scenes/Twins.scene.json", StringComparison.Ordinal) && p.Contains("component type 'Twin' is ambiguous", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("content/templates/Bad.template.json", StringComparison.Ordinal) && p.Contains("NoSuchField", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("content/scenes/Stray.scene.json: the scene file is not in build.json", StringComparison.Ordinal));
        // These two print the whole list when they fail, as the searched text alone would not show
        // what was reported instead.
        Assert.True(problems.Any(p => p.Contains("hero", StringComparison.Ordinal) && p.Contains("NoSuchBehaviour", StringComparison.Ordinal)), all);
        Assert.True(problems.Any(p => p.Contains("no receiver for animation event 'Step'", StringComparison.Ordinal)), all);
    }

    [Fact]
    public void An_animation_event_whose_receiver_has_two_methods_of_its_name_is_listed_as_ambiguous_not_missing()
    {
        // Puts an AmbiguousReceiver on the same object as the Animator. Both Step() and
        // Step(string) fit the event's name, so there is a receiver but no single method to call.
        using var folder = new ContentFolder().Scene("Hero", AnimatorScene.Replace("\"components\": [", "\"components\": [ { \"type\": \"AmbiguousReceiver\" },", StringComparison.Ordinal));

        var problems = Lint(folder);

        // The unknown behaviour in the scene is still reported too, so the list is searched and
        // not compared as a whole.
        Assert.Contains(problems, p => p.Contains("hero: the animation event 'Step' is ambiguous on AmbiguousReceiver", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("no receiver for animation event 'Step'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Uses Check directly, because the Lint helper would call Load and that throws on this build
    /// list.
    /// </summary>
    [Fact]
    public void A_broken_build_list_is_the_one_problem_and_nothing_throws()
    {
        using var folder = new ContentFolder().Write("build.json", """{ "scenes": [ { "name": 3 } ] }""");

        var problems = ContentLint.Check(folder.Root, [typeof(ContentFolder).Assembly]);

        // Nothing else may be listed once the build list can't be used.
        string problem = Assert.Single(problems);
        Assert.StartsWith("content/build.json: scenes[0].name", problem, StringComparison.Ordinal);
    }
}
