/*
 * Writes a clip, a controller and a timeline as separate files and checks that templates and
 * scenes can use them by name. Folder prepares the files and a Lamp template, and each test
 * supplies its own scene. One test plays the scene for a few frames and looks at the objects that
 * the animations change. The other populates scenes with bad names and checks that the error
 * starts with the place at fault.
 */
namespace Orvane.Engine.Tests.Content;

/// <summary>Controllers, clips and timelines as shared files that many templates and scenes name.</summary>
public sealed class SharedAnimationTests
{
    /// <summary>
    /// The names chain together: Lamp names the controller Lantern, and Lantern names the clip
    /// Rise, which takes y from 0 to 1 in one second. The caller owns the returned folder and must
    /// dispose it.
    /// </summary>
    private static ContentFolder Folder(string scene)
    {
        var folder = new ContentFolder();
        folder.Write("animation/Rise.clip.json", """
            { "Length": 1, "Curves": [ { "Path": "", "Property": "LocalPosition", "Components": "y", "Keys": [ { "Time": 0, "Value": [0] }, { "Time": 1, "Value": [1] } ] } ] }
            """);
        folder.Write("animation/Lantern.controller.json", """
            { "Clips": [ "Rise" ], "Layers": [ { "Name": "Base", "StateMachine": { "DefaultState": "Up", "States": [ { "Name": "Up", "Clip": "Rise" } ] } } ] }
            """);
        folder.Write("animation/Reveal.timeline.json", """
            { "Tracks": [ { "Name": "show", "Kind": "Activation", "Clips": [ { "Start": 0, "Duration": 5 } ] } ] }
            """);
        folder.Template("Lamp", """{ "name": "Lamp", "components": [ { "type": "Animator", "fields": { "Controller": "Lantern" } } ] }""");
        folder.Scene("Level", scene);
        return folder;
    }

    /// <summary>
    /// A and B get the controller through the template and Named gets it through ControllerName.
    /// Secret starts inactive so that the timeline has something to change.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "id": "a", "template": "Lamp", "name": "A" },
          { "template": "Lamp", "name": "B", "transform": { "position": [5, 0, 0] } },
          { "name": "Named", "components": [ { "type": "Animator", "fields": { "ControllerName": "Lantern" } } ] },
          { "id": "secret", "name": "Secret", "active": false },
          { "name": "Cutscene", "components": [ { "type": "TimelineDirector", "fields": { "Timeline": "Reveal", "Bindings": [ { "Track": "show", "Target": "secret" } ] } } ] }
        ] }
        """;

    [Fact]
    public void Templates_and_scenes_share_one_file_of_each_and_play_it()
    {
        using var folder = Folder(Scene);
        using var host = ContentFolder.Start(folder.Load());

        host.RunFrames(4);

        var a = ContentFolder.Find("A");
        var b = ContentFolder.Find("B");
        Assert.True(a.Transform.LocalPosition.Y > 0f);
        // B starts at x = 5, but the clip drives only y, so all three objects must be at the same
        // height after the same frames.
        Assert.Equal(a.Transform.LocalPosition.Y, b.Transform.LocalPosition.Y);
        Assert.Equal(a.Transform.LocalPosition.Y, ContentFolder.Find("Named").Transform.LocalPosition.Y);
        Assert.Equal("Lantern", a.GetComponent<Animator>()!.Controller!.Name);
        Assert.Equal("Reveal", ContentFolder.Find("Cutscene").GetComponent<TimelineDirector>()!.Timeline!.Name);
        // Secret was loaded inactive, so being active shows that the binding found it by id and
        // that the track "show" played.
        Assert.True(ContentFolder.Find("Secret").ActiveSelf);
        Assert.Empty(host.Log.TextsAt(LogLevel.Warning));
    }

    /// <summary>
    /// A row holds a label, a scene and the start of the expected message. In the last row the
    /// scene's reference is good and the fault lies inside the controller, so the message names the
    /// controller file and not the scene.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        {
            "a name without a file",
            """{ "objects": [ { "name": "X", "components": [ { "type": "TimelineDirector", "fields": { "Timeline": "Nope" } } ] } ] }""",
            "content/scenes/Level.scene.json: objects[0].components[0].fields.Timeline: there is no file content/animation/Nope.timeline.json"
        },
        {
            "a name that leaves the folder",
            """{ "objects": [ { "name": "X", "components": [ { "type": "Animator", "fields": { "Controller": "../Lantern" } } ] } ] }""",
            "content/scenes/Level.scene.json: objects[0].components[0].fields.Controller: there is no file"
        },
        {
            "a broken shared file",
            """{ "objects": [ { "name": "X", "components": [ { "type": "Animator", "fields": { "Controller": "Broken" } } ] } ] }""",
            "content/animation/Broken.controller.json: Clips[0]: there is no file content/animation/Gone.clip.json"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_missing_or_broken_shared_file_fails_the_load_naming_the_place(string what, string scene, string expected)
    {
        using var folder = Folder(scene);
        folder.Write("animation/Broken.controller.json", """{ "Clips": [ "Gone" ] }""");
        // Loading must succeed even with Broken in the folder; the error is expected only when the
        // scene is populated.
        var library = folder.Load();
        using var host = new HeadlessHost();

        var error = Assert.Throws<ContentException>(() => library.PopulateScene("scenes/Level.scene.json"));

        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"{what}: {error.Message}");
    }
}
