/*
 * Feeds broken scene, template and build-list JSON to the content loader and checks that each
 * mistake gives an error naming the file and the JSON path inside it. Scene rows go through
 * LoadBadScene, which writes the text into a ContentFolder, loads it and returns the exception
 * that PopulateScene throws. Build-list rows mostly fail earlier, in ContentFolder.Load, before a
 * host exists. Templates fail later, when a scene or GetTemplate first reads them. One test goes
 * through a host's own scene load instead, where the error ends up in the log and not in the
 * test's hands.
 */
namespace Orvane.Engine.Tests.Content;

/// <summary>Every bad file fails with a message that names the file and the place inside it.</summary>
public sealed class ContentErrorTests
{
    /// <summary>
    /// Start of every message expected from BadScenes; it matches the name "Bad" under which
    /// LoadBadScene writes the scene, so the two must change together. Within this class the plain
    /// name File means this string and not System.IO.File.
    /// </summary>
    private const string File = "content/scenes/Bad.scene.json: ";

    /// <summary>An object "a" with a probe and a light, then the object under test.</summary>
    private static string WithProbe(string fields, string extra = "") => $$"""
        { "objects": [
          { "id": "a", "name": "A", "components": [ { "type": "Light" } ], "children": [ { "name": "Kid" } ] },
          { "name": "B", {{extra}} "components": [ { "type": "Probe", "fields": { {{fields}} } } ] }
        ] }
        """;

    /// <summary>
    /// A scene of one object with one IdCarrier, so the paths in its errors begin with
    /// objects[0].components[0].fields. WithProbe differs: there the object under test comes second
    /// and its paths begin with objects[1].
    /// </summary>
    private static string WithIdCarrier(string fields) => $$"""{ "objects": [ { "name": "A", "components": [ { "type": "IdCarrier", "fields": { {{fields}} } } ] } ] }""";

    /// <summary>Objects each the only child of the one before, <paramref name="depth"/> deep.</summary>
    private static string Nested(int depth) =>
        "{ \"objects\": [ " + string.Concat(Enumerable.Repeat("{ \"children\": [ ", depth - 1)) + "{}" + string.Concat(Enumerable.Repeat(" ] }", depth - 1)) + " ] }";

    /// <summary>
    /// Each row holds a label, the scene text and the start of the message after the File prefix.
    /// Limits are passed on purpose without tripping another one: 250 rows of 250 columns stay
    /// under 256 each way, yet make 62,500 cells with both a floor and a wall. In "too many
    /// objects" the 60 empty objects take indexes 0 to 59, so the grid is objects[60]. Nested
    /// starts at objects[0] as depth 1, so with a limit of 2, Nested(3) would fail at
    /// objects[0].children[0].children[0], which is the limit's number of ".children[0]" steps.
    /// </summary>
    public static TheoryData<string, string, string> BadScenes => new()
    {
        { "unknown component type", """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "objects[0].components[0].type: unknown component type 'Nope'" },
        { "ambiguous component type", """{ "objects": [ { "components": [ { "type": "Twin" } ] } ] }""", "objects[0].components[0].type: component type 'Twin' is ambiguous" },
        { "unknown field", WithProbe("\"Sped\": 1"), "objects[1].components[0].fields.Sped: Probe has no designer field 'Sped'" },
        { "non-designer field", WithProbe("\"SpeedAtAwake\": 1"), "objects[1].components[0].fields.SpeedAtAwake: Probe has no designer field" },
        { "text for a number", WithProbe("\"Speed\": \"fast\""), "objects[1].components[0].fields.Speed: expected a number" },
        { "fraction for an integer", WithProbe("\"Count\": 2.5"), "objects[1].components[0].fields.Count: expected an integer" },
        { "null for a number", WithProbe("\"Speed\": null"), "objects[1].components[0].fields.Speed: expected a number, not null" },
        { "short vector", WithProbe("\"Offset\": [1, 2]"), "objects[1].components[0].fields.Offset: expected [x, y, z]" },
        { "colour without #", WithProbe("\"Tint\": \"ff0000\""), "objects[1].components[0].fields.Tint: expected a colour" },
        { "bad element of a list", WithProbe("\"Steps\": [1, true]"), "objects[1].components[0].fields.Steps[1]: expected a number" },
        { "bad field of nested data", WithProbe("\"Path\": [ { \"Wait\": 1 }, { \"Wiat\": 2 } ]"), "objects[1].components[0].fields.Path[1].Wiat: Waypoint has no designer field 'Wiat'" },
        { "bad enum name", WithProbe("\"Shape\": \"Cubee\""), "objects[1].components[0].fields.Shape: 'Cubee' is not a member of PrimitiveMesh" },
        { "bad enum number", WithProbe("\"Shape\": 42"), "objects[1].components[0].fields.Shape: 42 is not a value of PrimitiveMesh" },
        { "enum as digits in text", WithProbe("\"Shape\": \"1\""), "objects[1].components[0].fields.Shape: '1' is not a member of PrimitiveMesh" },
        { "dangling reference", WithProbe("\"Target\": \"ghost\""), "objects[1].components[0].fields.Target: no object with the id 'ghost' in this file" },
        { "missing child", WithProbe("\"Target\": \"a/Nope\""), "objects[1].components[0].fields.Target: 'a' has no child 'Nope'" },
        { "missing component", WithProbe("\"Partner\": \"a\""), "objects[1].components[0].fields.Partner: 'a' has no Probe" },
        { "component of the wrong type", WithProbe("\"Partner\": \"a:Light\""), "objects[1].components[0].fields.Partner: a Light does not fit a field of type Probe" },
        { "component field without a type", WithProbe("\"Any\": \"a\""), "objects[1].components[0].fields.Any: a Component field needs the component's type" },
        { "reference of the wrong shape", WithProbe("\"Target\": 3"), "objects[1].components[0].fields.Target: expected a reference" },
        { "unknown template in a field", WithProbe("\"Prefab\": { \"template\": \"Ghost\" }"), "objects[1].components[0].fields.Prefab: unknown template 'Ghost'" },
        { "unknown template instance", """{ "objects": [ { "template": "Ghost" } ] }""", "objects[0].template: unknown template 'Ghost'" },
        { "overrides without a template", """{ "objects": [ { "name": "A", "overrides": {} } ] }""", "objects[0].overrides: only a template instance has overrides" },
        { "override of a missing child", """{ "objects": [ { "template": "Lamp", "overrides": { "Nope:Probe": { "Speed": 1 } } } ] }""", "objects[0].overrides['Nope:Probe']: the instance 'Lamp' has no child 'Nope'" },
        { "override of a missing component", """{ "objects": [ { "template": "Lamp", "overrides": { "Bulb:Probe": { "Speed": 1 } } } ] }""", "objects[0].overrides['Bulb:Probe']: 'Bulb' in the instance has no Probe to override" },
        { "bad override value", """{ "objects": [ { "template": "Lamp", "overrides": { "Probe": { "Speed": [1] } } } ] }""", "objects[0].overrides.Probe.Speed: expected a number" },
        { "typo in a key", """{ "objects": [ { "name": "A", "transform": { "postion": [0, 0, 0] } } ] }""", "objects[0].transform.postion: unknown key 'postion'" },
        { "unknown tag", """{ "objects": [ { "name": "A", "tag": "Hero" } ] }""", "objects[0].tag: unknown tag 'Hero'" },
        { "unknown layer name", """{ "objects": [ { "name": "A", "layer": "Lava" } ] }""", "objects[0].layer: unknown layer 'Lava'" },
        { "layer number out of range", """{ "objects": [ { "name": "A", "layer": 32 } ] }""", "objects[0].layer: a layer number is a whole number from 0 to 31" },
        { "id used twice", """{ "objects": [ { "id": "x" }, { "children": [ { "id": "x" } ] } ] }""", "objects[1].children[0].id: the id 'x' is used twice" },
        { "transform set as a component", """{ "objects": [ { "components": [ { "type": "Transform" } ] } ] }""", "objects[0].components[0].type: every object has its Transform already" },
        { "character missing from the legend", """{ "objects": [ { "grid": { "legend": { "#": { "wall": "#808080" } }, "rows": [ "###", "#%#" ] } } ] }""", "objects[0].grid.rows[1]: column 1: '%' is not in the legend" },
        { "bad tile material", """{ "objects": [ { "grid": { "legend": { "#": { "wall": { "Colour": "#808080" } } }, "rows": [ "#" ] } } ] }""", "objects[0].grid.legend['#'].wall.Colour: Material has no designer field 'Colour'" },
        { "placement without a cell", """{ "objects": [ { "grid": { "legend": {}, "rows": [], "place": [ { "template": "Lamp" } ] } } ] }""", "objects[0].grid.place[0].cell: is missing" },
        { "placement at half a cell", """{ "objects": [ { "grid": { "legend": {}, "rows": [], "place": [ { "template": "Lamp", "cell": [1.5, 0] } ] } } ] }""", "objects[0].grid.place[0].cell: expected a cell [column, row]" },
        { "reference to a placed id that is not there", """{ "objects": [ { "grid": { "legend": {}, "rows": [], "place": [ { "template": "Lamp", "cell": [0, 0], "id": "door", "overrides": { "Probe": { "Target": "lock" } } } ] } } ] }""", "objects[0].grid.place[0].overrides.Probe.Target: no object with the id 'lock' in this file" },
        { "placed id used twice", """{ "objects": [ { "id": "door" }, { "grid": { "legend": {}, "rows": [], "place": [ { "template": "Lamp", "cell": [0, 0], "id": "door" } ] } } ] }""", "objects[1].grid.place[0].id: the id 'door' is used twice" },
        { "turned tile without a template", """{ "objects": [ { "grid": { "legend": { ".": { "floor": "#202020", "rotation": 90 } }, "rows": [ "." ] } } ] }""", "objects[0].grid.legend['.'].rotation: only a tile with a \"template\" is turned" },
        { "unknown layer in a mask", WithIdCarrier("\"Mask\": [\"Floor\", \"Lava\"]"), "objects[0].components[0].fields.Mask[1]: unknown layer 'Lava'" },
        { "auto ids that collide", """{ "objects": [ { "name": "Twin", "components": [ { "type": "IdCarrier", "fields": { "Id": "auto" } } ] }, { "name": "Twin", "components": [ { "type": "IdCarrier", "fields": { "Id": "auto" } } ] } ] }""", "the objects 'Twin:IdCarrier' and 'Twin:IdCarrier' would get the same \"auto\" id" },
        { "a grid too tall", "{ \"objects\": [ { \"grid\": { \"legend\": {}, \"rows\": [" + string.Join(",", Enumerable.Repeat("\"\"", 3000)) + "] } } ] }", "objects[0].grid.rows: a grid has at most 256 rows (this one has 3000)" },
        { "a grid too wide", "{ \"objects\": [ { \"grid\": { \"legend\": { \".\": { \"floor\": \"#202020\" } }, \"rows\": [\"" + new string('.', 3000) + "\"] } } ] }", "objects[0].grid.rows[0]: a grid row has at most 256 columns (this one has 3000)" },
        { "a grid that would make too many objects", "{ \"objects\": [ { \"grid\": { \"legend\": { \"B\": { \"floor\": \"#202020\", \"wall\": \"#808080\" } }, \"rows\": [" + string.Join(",", Enumerable.Repeat("\"" + new string('B', 250) + "\"", 250)) + "] } } ] }", $"objects[0].grid.rows: a file makes at most {ContentLimits.MaxObjectsPerFile} objects" },
        { "too many objects", "{ \"objects\": [" + string.Join(",", Enumerable.Repeat("{}", 60)) + ", { \"grid\": { \"legend\": { \"B\": { \"floor\": \"#202020\", \"wall\": \"#808080\" } }, \"rows\": [" + string.Join(",", Enumerable.Repeat("\"" + new string('B', 200) + "\"", 250)) + "] } } ] }", $"objects[60].grid.rows: a file makes at most {ContentLimits.MaxObjectsPerFile} objects" },
        { "objects nested too deep", Nested(ContentLimits.MaxNestingDepth + 1), "objects[0]" + string.Concat(Enumerable.Repeat(".children[0]", ContentLimits.MaxNestingDepth)) + $": objects nest at most {ContentLimits.MaxNestingDepth} deep" },
        { "no object list", """{ "things": [] }""", "things: unknown key 'things'" },
        { "malformed JSON", """{ "objects": [ { "name": "A" ] }""", "is not valid JSON" },
    };

    /// <summary>
    /// Runs once for each row of BadScenes, with a new folder and host each time, so a row can't be
    /// affected by what an earlier one left behind. The label in the row serves only the failure
    /// text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_fails_naming_the_file_and_the_place(string what, string json, string expected)
    {
        var error = LoadBadScene(json);
        // Only the start is compared, so a row may stop early, as "expected a colour" does, and
        // the rest of the wording can change freely. Assert.True is used so that a failure prints
        // the row's label and the whole message.
        Assert.True(error.Message.StartsWith(File + expected, StringComparison.Ordinal), $"{what}: got \"{error.Message}\"");
        // The bare path is written out because the File constant ends in a colon and a space,
        // which FileName doesn't have.
        Assert.Equal("content/scenes/Bad.scene.json", error.FileName);
    }

    /// <summary>
    /// The scene itself is sound and only the template it uses is broken, so the error must name
    /// the template's file and not the scene that led to it.
    /// </summary>
    [Fact]
    public void A_bad_template_fails_naming_the_template_file_when_a_scene_uses_it()
    {
        using var folder = new ContentFolder();
        folder.Scene("Bad", """{ "objects": [ { "template": "Broken" } ] }""");
        // A template file is itself one object and has no "objects" list, which is why the
        // expected path starts at children[0].
        folder.Template("Broken", """{ "children": [ { "name": "Part", "components": [ { "type": "Probe", "fields": { "Speed": "fast" } } ] } ] }""");
        // This call has to succeed even though the template is broken, because templates are read
        // on first use. It stands outside Assert.Throws, so an error raised here would fail the
        // test.
        var library = folder.Load();
        using var host = new HeadlessHost();

        var error = Assert.Throws<ContentException>(() => library.PopulateScene("scenes/Bad.scene.json"));

        // Equality is used here, unlike in the table, so nothing about the scene file may be added
        // before or after the template's own message.
        Assert.Equal("content/templates/Broken.template.json: children[0].components[0].fields.Speed: expected a number", error.Message);
    }

    /// <summary>
    /// The template has an instance of itself as a child, which could never be finished building. A
    /// template field that merely refers to its own template is allowed, as ContentReferenceTests
    /// shows.
    /// </summary>
    [Fact]
    public void A_template_that_contains_itself_fails_instead_of_recursing()
    {
        using var folder = new ContentFolder();
        folder.Template("Loop", """{ "children": [ { "template": "Loop" } ] }""");
        var library = folder.Load();
        using var host = new HeadlessHost();

        // The loop is found while the template is being built, not by folder.Load, so asking for
        // it by name is enough and no scene is needed.
        var error = Assert.Throws<ContentException>(() => library.GetTemplate("Loop"));

        Assert.Equal("content/templates/Loop.template.json: children[0].template: template 'Loop' would contain an instance of itself", error.Message);

        // The failed load leaves nothing half-made behind: asking again fails the same way.
        Assert.Throws<ContentException>(() => library.GetTemplate("Loop"));
    }

    /// <summary>
    /// Covers the route a running program takes: the host loads the scene from its build list, and
    /// a content error becomes a log entry and not an exception out of Start.
    /// </summary>
    [Fact]
    public void A_scene_that_fails_through_the_host_is_logged_and_leaves_none_of_its_objects()
    {
        using var folder = new ContentFolder();
        // The dangling reference sits in the second object, while the first, with its Light and
        // its child, is valid. References are resolved after the objects exist, so there is
        // something to clear away when this one fails.
        folder.Scene("Bad", WithProbe("\"Target\": \"ghost\""));
        var library = folder.Load();
        // The host reaches the scene through the library's build list, where "Bad" is the only
        // entry and so has index 0.
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList });

        host.Start(0);
        host.RunFrames(1);

        // The text leaves off the closing words "in this file", so this looks for part of the
        // logged message and not for all of it.
        Assert.True(host.Log.Contains(LogLevel.Error, File + "objects[1].components[0].fields.Target: no object with the id 'ghost'"));
        // The valid object "a" has to go as well: a scene that fails must not stay half filled.
        Assert.Equal(0, host.Scenes.ActiveScene.RootCount);
        // The Light belongs to the valid first object. Searching for it with inactive objects
        // included also catches one that was only switched off and not removed.
        Assert.Empty(SceneObject.FindObjectsOfType<Light>(includeInactive: true));
    }

    /// <summary>
    /// Here the third value begins with the file name, since these rows don't use the File prefix.
    /// The layers row makes the names L0 to L32, which is 33 and so one more than the 32 allowed.
    /// </summary>
    public static TheoryData<string, string, string> BadBuildLists => new()
    {
        { "missing scene file", """{ "scenes": [ { "name": "A", "file": "scenes/A.scene.json" } ] }""", "content/build.json: scenes[0].file: there is no file 'content/scenes/A.scene.json'" },
        { "scene file outside the folder", """{ "scenes": [ { "name": "A", "file": "../A.scene.json" } ] }""", "content/build.json: scenes[0].file: '../A.scene.json' lies outside" },
        { "scene name used twice", """{ "scenes": [ { "name": "S", "file": "scenes/S.scene.json" }, { "name": "S", "file": "scenes/S.scene.json" } ] }""", "content/build.json: scenes[1].name: the scene name 'S' is used twice" },
        { "scene without a file", """{ "scenes": [ { "name": "S" } ] }""", "content/build.json: scenes[0].file: is missing" },
        { "unknown key", """{ "scenes": [], "scene": [] }""", "content/build.json: scene: unknown key 'scene'" },
        { "too many layers", "{ \"scenes\": [], \"layers\": [" + string.Join(",", Enumerable.Range(0, 33).Select(i => $"\"L{i}\"")) + "] }", "content/build.json: layers: there are 32 layers at most" },
        { "not JSON", "scenes:", "content/build.json: is not valid JSON" },
    };

    /// <summary>
    /// A build list is checked as a whole when the folder is loaded, so these rows need no host and
    /// populate no scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBuildLists))]
    public void A_bad_build_list_fails_at_load(string what, string json, string expected)
    {
        using var folder = new ContentFolder();
        // The scene file really exists, so the rows that name it fail for the reason in their
        // label and not because the file is missing.
        folder.Write("scenes/S.scene.json", """{ "objects": [] }""");
        // ContentFolder.Load writes a build list only when there is none, so this text is the one
        // that gets read.
        folder.Write("build.json", json);

        var error = Assert.Throws<ContentException>(folder.Load);

        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"{what}: got \"{error.Message}\"");
    }

    /// <summary>
    /// The list is well formed and loads. The clash shows only when a scene is populated with a
    /// host present, and the error still has to point at build.json and not at the scene.
    /// </summary>
    [Fact]
    public void A_layer_name_that_the_engine_gives_another_number_fails_naming_the_build_list()
    {
        using var folder = new ContentFolder();
        folder.Write("scenes/S.scene.json", """{ "objects": [] }""");
        // A layer's number is its index in this list, so "Water" asks for 1 here. The list that
        // ContentFolder writes by default has it at index 4, with an empty name holding index 3.
        folder.Write("build.json", """{ "scenes": [ { "name": "S", "file": "scenes/S.scene.json" } ], "layers": ["Default", "Water"] }""");
        var library = folder.Load();
        using var host = new HeadlessHost();

        var error = Assert.Throws<ContentException>(() => library.PopulateScene("scenes/S.scene.json"));

        // The place and the quoted layer name are checked separately, which leaves the wording
        // between them free to change.
        Assert.StartsWith("content/build.json: layers[1]: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Water'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls ContentLibrary.Load directly, because ContentFolder.Load would write the missing
    /// build.json first and there would be no error to see.
    /// </summary>
    [Fact]
    public void A_missing_build_list_fails_at_load()
    {
        using var folder = new ContentFolder();
        // No assemblies are given, as the failure comes from reading build.json and no component
        // type has to be found.
        var error = Assert.Throws<ContentException>(() => ContentLibrary.Load(folder.Root, Array.Empty<System.Reflection.Assembly>()));
        Assert.StartsWith("content/build.json: cannot be read", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs one bad scene and hands back its exception. Only PopulateScene is inside Assert.Throws,
    /// so a scene whose error came out of folder.Load would fail the test; scene text is therefore
    /// expected to be read when the scene is populated.
    /// </summary>
    private static ContentException LoadBadScene(string json)
    {
        using var folder = new ContentFolder();
        folder.Scene("Bad", json);
        // Serves the rows that place or override "Lamp". Its root has a Probe while its child
        // "Bulb" has none, which is what makes "Bulb:Probe" an override of a missing component.
        // Giving Bulb a Probe would break that row.
        folder.Template("Lamp", """{ "components": [ { "type": "Probe" } ], "children": [ { "name": "Bulb" } ] }""");
        var library = folder.Load();
        // The host isn't passed to PopulateScene; it is created first and kept alive for the
        // length of the call. It and the folder are disposed on return, and the exception stays
        // usable.
        using var host = new HeadlessHost();
        return Assert.Throws<ContentException>(() => library.PopulateScene("scenes/Bad.scene.json"));
    }
}
