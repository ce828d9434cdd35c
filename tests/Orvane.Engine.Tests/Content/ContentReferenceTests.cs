/*
 * Checks that references written as text in content files become the right live objects. A
 * reference is an id, optionally followed by a path of child names and by a component type, as in
 * "door/Hinge:Probe". Each test loads a scene or a template, finds the objects by name and
 * compares them with the Probe's fields by identity, so an equal copy would not pass. Ids belong
 * to the file that declares them, while a template reference leads to the shared template root.
 */
namespace Orvane.Engine.Tests.Content;

/// <summary>References between the objects and components of one file, into template instances, and to templates.</summary>
public sealed class ContentReferenceTests
{
    /// <summary>
    /// The root refers to its own child through the id "bulb", which exists only inside this
    /// template. Each instance must therefore resolve it to its own Bulb.
    /// </summary>
    private const string Lamp = """
        { "components": [ { "type": "Probe", "fields": { "Target": "bulb", "Lamp": "bulb:Light" } } ],
          "children": [ { "id": "bulb", "name": "Bulb", "components": [ { "type": "Light" }, { "type": "Probe" } ] } ] }
        """;

    /// <summary>
    /// The field's type decides what a reference yields: "door/Hinge" gives the object for Target
    /// but its Probe for Partner. Any can hold any component, so it has to name the type.
    /// </summary>
    [Fact]
    public void References_resolve_to_the_objects_and_components_they_name_wherever_they_are_written()
    {
        // The user comes first in the file: references are resolved after every object exists.
        using var host = ContentFolder.StartScene("""
            { "objects": [
              { "name": "User", "components": [ { "type": "Probe", "fields": {
                  "Target": "door/Hinge",
                  "Partner": "door/Hinge",
                  "Anchor": "door:Transform",
                  "Any": "door:Probe",
                  "Lamp": "lamp/Bulb",
                  "Targets": ["door", "lamp/Bulb", null],
                  "Probes": ["door", "door/Hinge:Probe"],
                  "Path": [ { "Marker": "lamp" } ]
              } } ] },
              { "id": "door", "name": "Door", "components": [ { "type": "Probe" } ],
                "children": [ { "name": "Hinge", "components": [ { "type": "Probe" } ] } ] },
              { "id": "lamp", "template": "Lamp", "name": "Lamp A" }
            ] }
            """, ("Lamp", Lamp));

        var probe = ContentFolder.Find("User").GetComponent<Probe>()!;
        // Find goes by object names and not by ids, hence "Door" and "Lamp A" where the file says
        // "door" and "lamp".
        var door = ContentFolder.Find("Door");
        var hinge = ContentFolder.Find("Door/Hinge");
        var bulb = ContentFolder.Find("Lamp A/Bulb");
        Assert.Same(hinge, probe.Target);
        Assert.Same(hinge.GetComponent<Probe>(), probe.Partner);
        Assert.Same(door.Transform, probe.Anchor);
        Assert.Same(door.GetComponent<Probe>(), probe.Any);
        Assert.Same(bulb.GetComponent<Light>(), probe.Lamp);
        // A null in the list stays in its place as a null element and isn't dropped.
        Assert.Equal(new[] { door, bulb, null }, probe.Targets);
        Assert.Equal(new[] { door.GetComponent<Probe>(), hinge.GetComponent<Probe>() }, probe.Probes);
        // The reference sits in plain data inside a list, so resolving has to reach below the
        // component's own fields.
        Assert.Same(ContentFolder.Find("Lamp A"), probe.Path[0].Marker);
    }

    [Fact]
    public void References_inside_a_template_point_into_each_instance_and_template_fields_get_the_template_root()
    {
        // The folder is set up by hand because StartScene returns only the host, and this test
        // needs the library for GetTemplate.
        using var folder = new ContentFolder();
        folder.Scene("Test", """
            { "objects": [
              { "template": "Lamp", "name": "One" },
              { "template": "Lamp", "name": "Two" },
              { "name": "Spawner", "components": [ { "type": "Probe", "fields": { "Prefab": { "template": "Lamp" }, "PrefabProbe": { "template": "Lamp" } } } ] }
            ] }
            """);
        folder.Template("Lamp", Lamp);
        var library = folder.Load();
        using var host = ContentFolder.Start(library);

        var one = ContentFolder.Find("One");
        var two = ContentFolder.Find("Two");
        // With two instances of one template, a reference resolved once and shared would make one
        // of these two checks fail.
        Assert.Same(ContentFolder.Find("One/Bulb"), one.GetComponent<Probe>()!.Target);
        Assert.Same(ContentFolder.Find("Two/Bulb").GetComponent<Light>(), two.GetComponent<Probe>()!.Lamp);

        // Asking after the scene has loaded must return the same root that the Spawner's fields
        // were given.
        var root = library.GetTemplate("Lamp");
        var spawner = ContentFolder.Find("Spawner").GetComponent<Probe>()!;
        Assert.Same(root, spawner.Prefab);
        Assert.Same(root.GetComponent<Probe>(), spawner.PrefabProbe);
        // The template root belongs to no scene, and its own reference points to its own Bulb, not
        // to one of the instances'.
        Assert.Null(root.Scene);
        Assert.Same(root.Transform.Find("Bulb")!.SceneObject, root.GetComponent<Probe>()!.Target);
    }

    /// <summary>
    /// Naming a template in a field only points at its root, so it can be resolved while that root
    /// is being made. An instance of itself as a child is refused, as ContentErrorTests shows.
    /// </summary>
    [Fact]
    public void A_template_field_may_name_its_own_template()
    {
        using var folder = new ContentFolder();
        folder.Template("Spore", """{ "components": [ { "type": "Probe", "fields": { "Prefab": { "template": "Spore" } } } ] }""");
        var library = folder.Load();
        using var host = new HeadlessHost();

        var root = library.GetTemplate("Spore");

        Assert.Same(root, root.GetComponent<Probe>()!.Prefab);
    }
}
