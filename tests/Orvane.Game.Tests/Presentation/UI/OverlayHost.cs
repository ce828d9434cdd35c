using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>
/// A headless run of one scene with the game controller and an interface root whose screens are the shipped hint
/// dialog, tutorial bar and narration box templates (plus a stand-in confirmation dialog), with the built tables,
/// a recording sound engine, a scripted keyboard and the UI animators running.
/// </summary>
internal sealed class OverlayHost : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    private static readonly string[] ShippedTemplates = ["HintDialogUI", "TutorialUI", "DialogUI"];

    private const string Scene = """
        { "objects": [
          { "name": "GameController", "components": [ { "type": "GameController" } ] },
          { "name": "UIRoot", "components": [
            { "type": "Canvas", "fields": { "ReferenceResolution": [1280, 720] } },
            { "type": "UIManager", "fields": { "_menuReferences": [
              { "template": "HintDialogUI" }, { "template": "TutorialUI" }, { "template": "DialogUI" }, { "template": "StubConfirmation" } ] } } ] }
        ] }
        """;

    private const string StubTemplate = """
        { "name": "StubConfirmation", "active": false, "components": [ { "type": "StubConfirmationScreen" } ] }
        """;

    private readonly TempFolder _folder = new("overlays");
    private readonly GameRun _run;

    public OverlayHost()
    {
        foreach (string name in ShippedTemplates)
        {
            File.Copy(Path.Combine(Shipped, "templates", name + ".template.json"), Path.Combine(_folder.Folder("templates"), name + ".template.json"));
        }

        _folder.Write("templates/StubConfirmation.template.json", StubTemplate);
        _folder.Write("scenes/Overlays.scene.json", Scene);

        // The shipped tags and layers, with this one scene as build index 0 (the intro, so no HUD is asked for).
        var build = JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, "build.json")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        build["scenes"] = new JsonArray(new JsonObject { ["name"] = "Main_Menu", ["file"] = "scenes/Overlays.scene.json" });
        _folder.Write("build.json", build.ToJsonString());

        var library = ContentLibrary.Load(_folder.Root, [typeof(GameController).Assembly, typeof(OverlayHost).Assembly]);
        _run = new GameRun(new GameRunOptions
        {
            BuildList = library.BuildList,
            DataFolder = _folder.Folder("data"),
            ScreenAnimations = true,
        });
    }

    public HeadlessHost Host => _run.Host;

    public RecordingSoundEngine Sound => _run.Sound;

    public ScriptedInput Input => _run.Input;

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    public SceneObject ControllerObject => GameController.Instance.SceneObject;

    public static T Screen<T>(UIType flag)
        where T : UIElement => Assert.IsType<T>(UIManager.GetUIElement(flag));

    /// <summary>The sound events posted on the controller's object, in order.</summary>
    public List<string> ControllerSounds() =>
        Sound.Posts.Where(p => p.GameObject == ControllerObject).Select(p => p.EventName).ToList();

    public void RunUntilState(UIElement screen, UIState state, int maxFrames = 60) =>
        Host.RunUntil(() => screen.State == state, maxFrames, $"{screen.GetType().Name} reaching {state}");

    public void Dispose()
    {
        _run.Dispose();
        _folder.Dispose();
    }
}
