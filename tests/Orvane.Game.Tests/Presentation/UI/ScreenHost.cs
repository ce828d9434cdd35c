using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>
/// A headless run with the game's eleven (empty) scenes, the built tables and shipped templates, a scripted
/// keyboard, a recording sound engine and, on request, the game controller and an interface root with the
/// screens a test gives it.
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    private readonly GameRun _run;

    /// <param name="startScene">The scene the run starts in.</param>
    /// <param name="controller">Whether the game controller is made.</param>
    /// <param name="brokenScenes">Build indices whose scene fails to load, as a damaged scene file does.</param>
    public ScreenHost(int startScene = 0, bool controller = true, int[]? brokenScenes = null) =>
        _run = new GameRun(new GameRunOptions
        {
            BuildList = GameRun.SceneNames.Select((name, index) => new SceneBuildEntry(
                name,
                brokenScenes?.Contains(index) == true ? static _ => throw new InvalidDataException("the scene file is damaged") : static _ => { })).ToList(),
            StartScene = startScene,
            Controller = controller,
        });

    public HeadlessHost Host => _run.Host;

    public GameController? Controller => _run.Controller;

    public RecordingSoundEngine Sound => _run.Sound;

    public ScriptedInput Input => _run.Input;

    public IEnumerable<string> Errors => _run.Errors;

    /// <summary>The shipped confirmation dialog's template.</summary>
    public DialogConfirmationUI DialogTemplate => ShippedTemplate<DialogConfirmationUI>("ConfirmationDialog");

    /// <summary>The screen of the shipped template <paramref name="name"/>.</summary>
    public T ShippedTemplate<T>(string name)
        where T : UIElement => GameRun.ShippedLibrary.GetTemplate(name).GetComponent<T>()!;

    /// <summary>An interface root whose list holds <paramref name="templates"/>, woken once every value is set, as a scene would.</summary>
    public UIManager CreateManager(params UIElement[] templates) => _run.CreateManager(templates);

    public T Screen<T>(UIType flag)
        where T : UIElement => (T)UIManager.GetUIElement(flag)!;

    /// <summary>Holds the key for one frame and releases it the next.</summary>
    public void TapKey(KeyCode key) => _run.TapKey(key);

    public void Dispose() => _run.Dispose();
}
