/*
 * Covers template files from both sides: instances written in a scene, with overrides and
 * additions, and roots that code fetches with GetTemplate and clones. Scenes are loaded through a
 * host or PopulateScene, and objects are then looked up by name. The tests hold to two rules: what
 * an instance changes never reaches the template, and a template's components don't wake until a
 * copy of it is made. The order of loading matters as well, as values must be in place before the
 * first Awake.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Content;

/// <summary>Template files: instances in scenes with their overrides, and templates for game code.</summary>
public sealed class ContentTemplateTests
{
    /// <summary>
    /// Gives the tests something to keep as well as something to override: a rotation, a scale, a
    /// label and a red colour that no instance sets. The single number 2 as scale means 2 on all
    /// three axes.
    /// </summary>
    private const string Lamp = """
        { "name": "Lamp", "transform": { "rotation": [0, 45, 0], "scale": 2 },
          "components": [ { "type": "Probe", "fields": { "Speed": 1, "Label": "lamp" } } ],
          "children": [ { "name": "Bulb", "components": [
            { "type": "MeshRenderer", "fields": { "Mesh": "Sphere", "Material": { "Color": "#ff0000", "Emission": "#000000" } } },
            { "type": "Probe", "fields": { "Count": 1 } } ] } ] }
        """;

    /// <summary>
    /// Overrides are merged key by key and don't replace whole blocks, so each changed value here
    /// has an unchanged neighbour that is checked too.
    /// </summary>
    [Fact]
    public void An_instance_sets_its_name_transform_and_active_flag_and_overrides_fields_inside_the_template()
    {
        using var folder = new ContentFolder();
        // The second instance sets only its position, only Speed on the root's Probe and only
        // Emission in the Bulb's material. Its override uses the id "b", which belongs to the
        // scene file and names the instance itself.
        folder.Scene("Test", """
            { "objects": [
              { "template": "Lamp" },
              { "id": "b", "template": "Lamp", "name": "Bright", "active": false,
                "transform": { "position": [3, 0, 0] },
                "overrides": {
                  "Probe": { "Speed": 5 },
                  "Bulb:MeshRenderer": { "Material": { "Emission": "#ffffff" } },
                  "Bulb:Probe": { "Target": "b", "Count": 2 }
                },
                "components": [ { "type": "Light" } ],
                "children": [ { "name": "Extra" } ] }
            ] }
            """);
        folder.Template("Lamp", Lamp);
        var library = folder.Load();
        using var host = ContentFolder.Start(library);

        // An instance without a name takes the template's, so this finds the first one. It was
        // given no overrides and so shows the template's values.
        var plain = ContentFolder.Find("Lamp");
        Assert.Equal(1f, plain.GetComponent<Probe>()!.Speed);
        Assert.Equal(Color.Black, plain.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Emission);

        var bright = ContentFolder.Find("Bright");
        Assert.False(bright.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 0), bright.Transform.LocalPosition);
        // The scale comes from the template although the instance has a transform of its own; so
        // does the rotation, which is compared with the plain instance.
        Assert.Equal(new Vector3(2), bright.Transform.LocalScale);
        Assert.Equal(plain.Transform.LocalRotation, bright.Transform.LocalRotation);
        // Speed goes from 1 to 5 while Label keeps the template's "lamp".
        Assert.Equal((5f, "lamp"), (bright.GetComponent<Probe>()!.Speed, bright.GetComponent<Probe>()!.Label));
        var bulb = ContentFolder.Find("Bright/Bulb");
        var material = bulb.GetComponent<MeshRenderer>()!.Material;
        // Overriding Emission alone leaves the material's red Color in place.
        Assert.Equal((new Color(1, 0, 0), Color.White), (material.Color, material.Emission));
        Assert.Equal(2, bulb.GetComponent<Probe>()!.Count);
        // A reference inside an override is resolved among the scene's ids, even though the field
        // sits deep in the template.
        Assert.Same(bright, bulb.GetComponent<Probe>()!.Target);
        // Components and children written on the instance are added to those from the template.
        Assert.NotNull(bright.GetComponent<Light>());
        Assert.NotNull(bright.Transform.Find("Extra"));

        // The template itself is untouched by what its instances override.
        var root = library.GetTemplate("Lamp");
        Assert.Equal(1f, root.GetComponent<Probe>()!.Speed);
        Assert.Equal(Color.Black, root.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Emission);
    }

    /// <summary>
    /// The root is kept for each host: repeated calls under one host return the same object, and a
    /// new host gets a new one from the same library.
    /// </summary>
    [Fact]
    public void Game_code_gets_one_template_root_per_host_and_clones_it_with_the_clone_suffix()
    {
        using var folder = new ContentFolder();
        folder.Template("Lamp", Lamp);
        folder.Template("Shelf", """{ "children": [ { "template": "Lamp", "transform": { "position": [0, 1, 0] } } ] }""");
        var library = folder.Load();

        // Declared outside the block so that it can be compared after its host has been disposed.
        SceneObject first;
        using (var host = new HeadlessHost())
        {
            first = library.GetTemplate("Lamp");
            Assert.Same(first, library.GetTemplate("Lamp"));
            // Being inactive is what keeps the root's components from waking, as the Awoke checks
            // below confirm.
            Assert.False(first.ActiveInHierarchy);

            var clone = SceneObject.Instantiate(first);
            Assert.Equal("Lamp(Clone)", clone.Name);
            host.RunFrames(1);
            Assert.True(clone.GetComponent<Probe>()!.Awoke);
            // Cloning and running a frame wakes the clone only; the root it was copied from stays
            // asleep.
            Assert.False(first.GetComponent<Probe>()!.Awoke);

            // A template inside a template stays a template: nothing in it runs until the outer one is cloned.
            var shelf = library.GetTemplate("Shelf");
            var inner = shelf.Transform.Find("Lamp")!.SceneObject;
            Assert.Null(inner.Scene);
            Assert.Equal(new Vector3(0, 1, 0), inner.Transform.LocalPosition);
            var shelfClone = SceneObject.Instantiate(shelf);
            host.RunFrames(1);
            Assert.True(shelfClone.Transform.Find("Lamp")!.SceneObject.GetComponent<Probe>()!.Awoke);
            Assert.False(inner.GetComponent<Probe>()!.Awoke);
        }

        using (new HeadlessHost())
        {
            // Handing out the earlier root here would give the new host an object that was made
            // under a disposed one.
            Assert.NotSame(first, library.GetTemplate("Lamp"));
        }
    }

    /// <summary>
    /// A wrong name in code is the caller's mistake, while the same name in a content file gives a
    /// ContentException. Assert.Throws wants the exact type, so the two can't be confused.
    /// </summary>
    [Fact]
    public void An_unknown_template_name_from_code_is_an_argument_error()
    {
        using var folder = new ContentFolder();
        var library = folder.Load();
        using var host = new HeadlessHost();

        Assert.Throws<ArgumentException>(() => library.GetTemplate("Ghost"));
    }

    /// <summary>
    /// Both ways of filling a scene must keep the same order: build the objects, set the fields,
    /// apply overrides, resolve references, and only then wake anything.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_value_is_set_before_the_first_awake_of_the_scene(bool throughSceneLoad)
    {
        // The probe's target and its overridden speed come later in the file than the probe itself.
        using var folder = new ContentFolder();
        folder.Scene("Test", """
            { "objects": [
              { "id": "first", "name": "First", "components": [ { "type": "Probe", "fields": { "Speed": 2, "Target": "last" } } ] },
              { "template": "Lamp", "name": "Lit", "overrides": { "Probe": { "Speed": 9, "Target": "first" } } },
              { "id": "last", "name": "Last" }
            ] }
            """);
        folder.Template("Lamp", Lamp);
        var library = folder.Load();
        // The build list is given in both cases, but only the Start branch uses it; PopulateScene
        // goes by the file's path.
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList });
        if (throughSceneLoad)
        {
            host.Start(0);
        }
        else
        {
            library.PopulateScene("scenes/Test.scene.json");
        }

        var first = ContentFolder.Find("First").GetComponent<Probe>()!;
        Assert.True(first.Awoke);
        // The values recorded during Awake are compared, not the present ones, because a field set
        // too late would look right by now.
        Assert.Equal((2f, ContentFolder.Find("Last")), (first.SpeedAtAwake, first.TargetAtAwake));
        var lit = ContentFolder.Find("Lit").GetComponent<Probe>()!;
        // The template's own Speed is 1, so seeing 9 at Awake shows that the override had already
        // been applied.
        Assert.Equal((9f, ContentFolder.Find("First")), (lit.SpeedAtAwake, lit.TargetAtAwake));
    }

    /// <summary>
    /// Loading the folder and handing its build list to a host doesn't yet make the library
    /// current; loading one of its scenes does.
    /// </summary>
    [Fact]
    public void The_library_that_loaded_a_scene_is_the_current_one_of_its_host()
    {
        using var folder = new ContentFolder();
        folder.Scene("Test", """{ "objects": [] }""");
        var library = folder.Load();

        using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList });
        Assert.Null(ContentLibrary.Current);
        host.Start(0);
        Assert.Same(library, ContentLibrary.Current);
    }
}
