using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Presentation.View;
using Orvane.Testing;

namespace Orvane.Game.Tests.Characters;

/// <summary>
/// A headless run of a wing level (build index 2) with the shipped hero on a wide floor, the game controller, the
/// touch input, the shipped HUD shown by the interface root, and a camera director whose main camera looks down
/// at the hero along +Z, and any further shipped screens the test names. Frames of 1/32 s; keys and the mouse are
/// set by the test.
/// </summary>
internal sealed class HeroRig : IDisposable
{
    public const double FrameSeconds = 1.0 / 32.0;

    private static readonly Lazy<ContentLibrary> Library = new(static () => GameRun.ShippedLibrary);

    private readonly GameRun _run;

    public HeroRig(int buildIndex = 2, JoystickType joystick = JoystickType.Static, Vector3? heroAt = null, params string[] extraScreens)
    {
        _run = new GameRun(new GameRunOptions { FrameSeconds = FrameSeconds, StartScene = buildIndex, ScreenAnimations = extraScreens.Length > 0 });
        try
        {

            // Loading the hero's template names the game's layers in this run, as a level scene would.
            var heroTemplate = Library.Value.GetTemplate("Hero");

            new SceneObject("GameController").AddComponent<GameController>();
            GameData.JoystickTypeInUse = joystick;
            new SceneObject("InputManager").AddComponent<MobileInputManager>();
            Floor = Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(30f, 0.2f, 30f), LayerNames.Floor);

            using (Host.Lifecycle.Suspend())
            {
                var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
                cameraObject.Transform.Position = new Vector3(0f, 8f, -8f);
                cameraObject.Transform.Rotation = Rotations.FromEuler(45f, 0f, 0f);
                Camera = cameraObject.AddComponent<Camera>();
                Director = new SceneObject("Camera Director").AddComponent<CameraMovementManager>();
                SetDesignerField(Director, "_mainCamera", Camera);

                var root = new SceneObject("UIManager");
                root.AddComponent<Canvas>();
                Interface = root.AddComponent<UIManager>();
                Interface.MenuReferences.Add(Library.Value.GetTemplate("GameplayUI").GetComponent<GameplayUI>());
                foreach (string screen in extraScreens)
                {
                    Interface.MenuReferences.Add(Library.Value.GetTemplate(screen).GetComponent<UIElement>());
                }
            }

            var instance = SceneObject.Instantiate(heroTemplate);
            instance.Transform.Position = heroAt ?? Vector3.Zero;
            Hero = instance.GetComponentInChildren<PlayerUnit>()!;
            Host.RunUntil(() => UIManager.StateOf(UIType.GameplayUI) == UIState.Active, 100, "the HUD opening");
        }
        catch
        {
            // A rig that fails half-built must not leave its host running on the thread for the next test.
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host => _run.Host;

    public ScriptedInput Input => _run.Input;

    public RecordingSoundEngine Sound => _run.Sound;

    public SceneObject Floor { get; }

    public Camera Camera { get; }

    public CameraMovementManager Director { get; }

    public UIManager Interface { get; }

    public PlayerUnit Hero { get; }

    public Animator Animator => Hero.MainAnimator!;

    public GameplayUI Hud => (GameplayUI)UIManager.GetUIElement(UIType.GameplayUI)!;

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    /// <summary>A solid box collider, with a look, on <paramref name="layer"/>.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size, string layer = LayerNames.Default)
    {
        var box = new SceneObject(name) { Layer = LayerMask.NameToLayer(layer) };
        box.Transform.Position = centre;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>();
        return box;
    }

    /// <summary>An instance of the shipped template <paramref name="name"/> with its root at <paramref name="at"/>.</summary>
    public static SceneObject Place(string name, Vector3 at)
    {
        var instance = SceneObject.Instantiate(Library.Value.GetTemplate(name));
        instance.Transform.Position = at;
        return instance;
    }

    /// <summary>Sets a designer field as a scene file would, on a component that has not woken yet.</summary>
    public static void SetDesignerField(object component, string field, object? value) =>
        DesignerFields.Find(component.GetType(), field)!.SetValue(component, value);

    /// <summary>Where <paramref name="world"/> shows on the screen.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Holds a key for <paramref name="frames"/> frames, then lets it go and runs one more frame.</summary>
    public void HoldKey(KeyCode key, int frames)
    {
        Input.Keys.Add(key);
        Host.RunFrames(frames);
        Input.Keys.Remove(key);
        Host.RunFrames(1);
    }

    /// <summary>Presses the mouse at <paramref name="screen"/> and holds it for <paramref name="frames"/> frames.</summary>
    public void PressMouse(Vector2 screen, int frames)
    {
        Input.MousePosition = screen;
        Input.MouseHeld = true;
        Host.RunFrames(frames);
    }

    /// <summary>Lets the mouse go and runs one frame, in which the release is seen.</summary>
    public void ReleaseMouse()
    {
        Input.MouseHeld = false;
        Host.RunFrames(1);
    }

    public void Dispose() => _run.Dispose();
}
