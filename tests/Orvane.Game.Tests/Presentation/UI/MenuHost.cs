using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Core;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>
/// The HUD's run with the shipped menus in the interface root as well (pause list, links, keyboard settings,
/// credits, end-game menu, or the screens a test names), the keyboard and the gamepad in the test's hand.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    public static readonly string[] ShippedMenus = ["PauseMenuUI", "WebUI", "PCSettingsMenuUI", "CreditsMenuUI", "EndGameMenuUI"];

    public MenuHost(int scene = 2, string? dataFolder = null, string[]? menus = null)
    {
        var library = ContentLibrary.Load(CoreTestHost.BuiltTables, new[] { typeof(ContentLibrary).Assembly, typeof(UIManager).Assembly });
        Hud = new HudHost(scene: scene, dataFolder: dataFolder, extraScreens: () =>
            (menus ?? ShippedMenus).Select(name => library.GetTemplate(name).GetComponent<UIElement>()!).ToArray());
    }

    public HudHost Hud { get; }

    public HeadlessHost Host => Hud.Host;

    public ScriptedInput Devices => Hud.Devices;

    public static T Screen<T>(UIType flag)
        where T : UIElement => (T)UIManager.GetUIElement(flag)!;

    public static SceneObject? Focused => EventSystem.Current?.Selected;

    /// <summary>Opens a screen and waits until it is Active.</summary>
    public T Open<T>(UIType flag)
        where T : UIElement
    {
        UIManager.DisplayUI(flag);
        WaitFor(flag, UIState.Active);
        return Screen<T>(flag);
    }

    public void WaitFor(UIType flag, UIState state) =>
        Host.RunUntil(() => UIManager.StateOf(flag) == state, 600, $"{flag} to be {state}");

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public void Tap(KeyCode key)
    {
        Devices.Keys.Add(key);
        Host.RunFrames(1);
        Devices.Keys.Remove(key);
        Host.RunFrames(1);
    }

    /// <summary>Pushes the gamepad's stick to <paramref name="x"/> for one frame, then lets it come back.</summary>
    public void Push(float x)
    {
        Devices.GamepadConnected = true;
        Devices.GamepadLeftStick = new System.Numerics.Vector2(x, 0f);
        Host.RunFrames(1);
        Devices.GamepadLeftStick = System.Numerics.Vector2.Zero;
        Host.RunFrames(1);
    }

    public void Dispose() => Hud.Dispose();
}
