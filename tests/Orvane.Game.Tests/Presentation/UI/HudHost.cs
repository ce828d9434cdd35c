using System.Numerics;
using System.Text;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Core;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>
/// A headless run of the game's eleven (empty) scenes with the game controller, an interface root holding the
/// shipped HUD and confirmation dialog, the pointer, keyboard and gamepad under the test's hand, the UI's event and
/// animation systems, and a browser that only records what it was asked to open. The HUD is open when it returns.
/// </summary>
internal sealed class HudHost : IDisposable
{
    private readonly GameRun _run;

    public HudHost(
        int scene = 2,
        JoystickType joystick = JoystickType.Static,
        int screenWidth = 1280,
        int screenHeight = 720,
        float dpi = 96f,
        string? dataFolder = null,
        string? storeAddress = null,
        Func<UIElement[]>? extraScreens = null)
    {
        _run = new GameRun(new GameRunOptions
        {
            DataFolder = dataFolder,
            UrlOpener = Opened.Add,
            ScreenSystems = true,
            StartScene = scene,
            BeforeStart = host =>
            {
                host.Application.ScreenWidth = screenWidth;
                host.Application.ScreenHeight = screenHeight;
                GamePlatform.ScreenDpi = dpi;
            },
        });
        try
        {
            Build(scene, joystick, storeAddress, extraScreens);
        }
        catch
        {
            // A half-built run left standing would refuse every later test's host on this thread.
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host => _run.Host;

    public string DataFolder => _run.DataFolder;

    public ScriptedInput Devices => _run.Input;

    public RecordingSoundEngine Sound => _run.Sound;

    public RecordingAnalyticsService Analytics => _run.Analytics;

    public List<Uri> Opened { get; } = new();

    public GameplayUI Hud => (GameplayUI)UIManager.GetUIElement(UIType.GameplayUI)!;

    public static DialogConfirmationUI Dialog => DialogConfirmationUI.Instance!;

    public RectTransform Frame => Hud.JoystickFrame!;

    public RectTransform PauseButton => Named("PauseButton").GetComponent<RectTransform>()!;

    public static InteractionMode Mode => GameController.CurrentInteractionMode;

    /// <summary>A point of <paramref name="rect"/> on the screen: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public static Vector2 ScreenPoint(RectTransform rect, float x, float y)
    {
        var local = rect.Rect;
        return UILayout.Compute(rect.Transform).LocalToScreen(local.Position + (local.Size * new Vector2(x, y)));
    }

    public SceneObject Named(string path) => Hud.Transform.Find(path)?.SceneObject ?? throw new ArgumentException($"The HUD has no '{path}'.", nameof(path));

    public void Press(Vector2 at)
    {
        Devices.MousePosition = at;
        Devices.MouseHeld = true;
        Host.RunFrames(1);
    }

    public void MoveTo(Vector2 at)
    {
        Devices.MousePosition = at;
        Host.RunFrames(1);
    }

    public void Release()
    {
        Devices.MouseHeld = false;
        Host.RunFrames(1);
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Clicks the pause button and waits for the shelf's slide to end.</summary>
    public void PressPause()
    {
        Click(ScreenPoint(PauseButton, 0.5f, 0.5f));
        Host.RunUntil(() => !Hud.PauseMenuAnimating, 60, "the shelf's slide");
    }

    public void Dispose() => _run.Dispose();

    private void Build(int scene, JoystickType joystick, string? storeAddress, Func<UIElement[]>? extraScreens)
    {
        _run.CreateController();
        if (storeAddress is not null)
        {
            Constants.load(new TableReader(ConstantsWithStoreAddress(storeAddress), "Constants.bin"));
        }

        GameData.JoystickTypeInUse = joystick;
        var library = GameRun.ShippedLibrary;
        _run.CreateManager(
            [
                library.GetTemplate("GameplayUI").GetComponent<GameplayUI>()!,
                library.GetTemplate("ConfirmationDialog").GetComponent<DialogConfirmationUI>()!,
                .. extraScreens?.Invoke() ?? [],
            ]);

        Host.RunFrames(1);
        if (scene == Constants.IntroLevelBuildIndex || scene == Constants.OutroLevelBuildIndex)
        {
            UIManager.DisplayUI(UIType.GameplayUI);
        }

        Host.RunUntil(() => Hud.State == UIState.Active, 60, "the HUD's opening");
    }

    private static byte[] ConstantsWithStoreAddress(string address) => ConstantsWithText(11, address);

    /// <summary>
    /// The built constants file with one of its thirteen texts replaced: sixty bytes of numbers, then the texts (the
    /// six web addresses, four analytics states, the terms of use and the two store pages), then the rest.
    /// </summary>
    internal static byte[] ConstantsWithText(int replaced, string address)
    {
        byte[] built = File.ReadAllBytes(Path.Combine(CoreTestHost.BuiltTables, "Constants.bin"));
        var bytes = new List<byte>(built.AsSpan(0, 60).ToArray());
        int at = 60;
        for (int text = 0; text < 13; text++)
        {
            int length = BitConverter.ToInt16(built, at);
            if (text == replaced)
            {
                byte[] encoded = Encoding.UTF8.GetBytes(address);
                bytes.AddRange(BitConverter.GetBytes((short)encoded.Length));
                bytes.AddRange(encoded);
            }
            else
            {
                bytes.AddRange(built.AsSpan(at, 2 + length).ToArray());
            }

            at += 2 + length;
        }

        bytes.AddRange(built.AsSpan(at).ToArray());
        return bytes.ToArray();
    }
}
