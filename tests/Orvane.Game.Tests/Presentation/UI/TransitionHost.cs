using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Core;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>
/// A headless run of the game's eleven (empty) scenes, starting in one of them, with the game controller, the UI
/// animators and an interface root holding the shipped transition screen (and, on request, a stand-in
/// confirmation dialog). Frames last 1/32 s, so fade times add up exactly.
/// </summary>
internal sealed class TransitionHost : IDisposable
{
    public const double Frame = 1.0 / 32.0;

    private readonly ScreenHost _screens;

    public TransitionHost(int startScene, bool confirmationDialog = false, int[]? brokenScenes = null)
    {
        _screens = new ScreenHost(startScene, brokenScenes: brokenScenes);
        Host.FrameSeconds = Frame;
        Host.AddSystem(new UIAnimatorSystem());
        var library = ContentLibrary.Load(CoreTestHost.BuiltTables, [typeof(ContentLibrary).Assembly, typeof(UIManager).Assembly]);
        var templates = new List<UIElement> { library.GetTemplate("ScreenTransitionUI").GetComponent<ScreenTransitionUI>()! };
        if (confirmationDialog)
        {
            var dialog = SceneObject.CreateTemplate("StubConfirmation");
            dialog.SetActive(false);
            templates.Insert(0, dialog.AddComponent<StubConfirmationScreen>());
        }

        _screens.CreateManager([.. templates]);
        Screen = ScreenTransitionUI.Instance!;
    }

    public HeadlessHost Host => _screens.Host;

    public RecordingSoundEngine Sound => _screens.Sound;

    public ScreenTransitionUI Screen { get; }

    public double Now => Host.TimeState.Time;

    public IEnumerable<string> Errors => _screens.Errors;

    public IEnumerable<string> Warnings => Host.Log.TextsAt(LogLevel.Warning);

    /// <summary>Opens the screen as its callers do and runs until it is Active; returns the game seconds that took.</summary>
    public double OpenUntilActive()
    {
        double opened = Now;
        UIManager.DisplayUI(UIType.ScreenTransitionUI);
        RunUntil(() => Screen.State == UIState.Active, 40, "the transition screen to be Active");
        return Now - opened;
    }

    public void RunUntil(Func<bool> condition, double seconds, string what) =>
        Host.RunUntil(condition, (int)Math.Ceiling(seconds / Frame), what);

    public void RunFor(double seconds) => Host.RunFrames((int)Math.Round(seconds / Frame));

    public void TapKey(KeyCode key) => _screens.TapKey(key);

    public void Dispose() => _screens.Dispose();
}
