using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Core;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>
/// The shipped game (or the content a test gives, such as <see cref="FixtureContent.DemoLevel"/>) loaded into a wing
/// level (the first by default) through the level loader, its poem dismissed.
/// </summary>
internal sealed class WingLevel : IDisposable
{
    private readonly string _folder;
    private readonly bool _ownsFolder;

    public WingLevel(string? folder = null, int buildIndex = 2, ContentLibrary? content = null)
    {
        _ownsFolder = folder is null;
        _folder = folder ?? Path.Combine(Path.GetTempPath(), "orvane-rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var library = content ?? ContentLibrary.Load(CoreTestHost.BuiltTables, [typeof(ContentLibrary).Assembly, typeof(GameController).Assembly]);
        Host = new HeadlessHost(
            new EngineHostOptions { BuildList = library.BuildList, StreamingAssetsPath = CoreTestHost.BuiltTables, PersistentDataPath = _folder },
            frameSeconds: 1.0 / 32.0);
        Host.AddSystem(new InputSystem(Input));
        Host.AddSystem(new UIAnimatorSystem());
        GamePlatform.SoundEngine = new RecordingSoundEngine();
        GamePlatform.Analytics = new RecordingAnalyticsService();
        Host.Start(0);
        Host.RunFrames(1);

        var loader = LevelLoadingManager.Instance;
        var screen = ScreenTransitionUI.Instance!;
        loader.LoadLevel(buildIndex);
        Host.RunUntil(() => !loader.IsLoading || screen.TouchArea!.ActiveSelf, 32 * 20, "the poem");
        Input.Keys.Add(KeyCode.Escape);
        Host.RunFrames(1);
        Input.Keys.Remove(KeyCode.Escape);
        Host.RunUntil(() => !loader.IsLoading && screen.State == UIState.Inactive, 32 * 5, "the load to end");
        Host.RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, 32 * 5, "control");
        Host.RunFrames(32);
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>A root object of the level by name, shown or not.</summary>
    public static SceneObject Root(string name) => SceneManager.ActiveScene.GetRootObjects().Single(o => o.Name == name);

    public T Find<T>(string name)
        where T : Component => SceneObject.Find(name)!.GetComponent<T>()!;

    /// <summary>Presses on the object, drags the pointer to <paramref name="offset"/> from it, lets go and waits for it to settle.</summary>
    public void Turn(RotatableLightObject light, Vector3 offset)
    {
        var at = light.Transform.Position;
        Press(at + new Vector3(0f, 0.5f, 0f));
        Assert.True(light.Selected, $"{light.Name} was not selected by the tap");
        for (int step = 1; step <= 8; step++)
        {
            Input.MousePosition = ScreenPointOf(at + (offset * step / 8f));
            Host.RunFrames(1);
        }

        Host.RunFrames(4);
        Release();
        Host.RunUntil(() => light.Rotation!.CanRotate && !light.LightBeamIsScaling, 32 * 5, "the snap");
        Host.RunFrames(32);
    }

    /// <summary>Presses on the window, drags the pointer by <paramref name="pixels"/> on the screen (negative is up) and lets go.</summary>
    public void DragVertically(WindowObject window, float pixels)
    {
        var start = Press(window.Transform.Position + new Vector3(0f, 0.6f, 0f));
        Assert.True(window.Selected, "the window was not selected by the tap");
        for (int step = 1; step <= 4; step++)
        {
            Input.MousePosition = start + new Vector2(0f, pixels * step / 4f);
            Host.RunFrames(1);
        }

        Release();
        Host.RunFrames(32);
    }

    /// <summary>Presses on the rotator a tile from <paramref name="centre"/>, sweeps the pointer round it, lets go and waits for the rise.</summary>
    public void SweepRotator(RoomRotatorObject section, Vector3 centre, float fromDegrees, float toDegrees)
    {
        Vector3 At(float degrees) =>
            centre + new Vector3(MathF.Sin(degrees * MathF.PI / 180f) * 1.2f, 0f, MathF.Cos(degrees * MathF.PI / 180f) * 1.2f);

        Press(At(fromDegrees));
        Host.RunUntil(() => section.ObjectRotationScript!.IsRotating, 64, "the section starting to turn");
        for (int step = 1; step <= 12; step++)
        {
            Input.MousePosition = ScreenPointOf(At(fromDegrees + ((toDegrees - fromDegrees) * step / 12f)));
            Host.RunFrames(1);
        }

        Release();
        Host.RunUntil(() => !section.Turning && !section.PlatformAnimating, 32 * 10, "the section rising again");
        Host.RunFrames(48);
    }

    public void MoveHeroTo(Vector3 position)
    {
        GameData.PlayerUnitInstance!.Transform.Position = position;
        Host.RunFrames(32 * 3);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Presses the pointer on <paramref name="world"/> and holds it for a few frames.</summary>
    public Vector2 Press(Vector3 world)
    {
        var screen = ScreenPointOf(world);
        Input.MousePosition = screen;
        Input.MouseHeld = true;
        Host.RunFrames(6);
        return screen;
    }

    /// <summary>Lets the pointer go and runs the frames that see it.</summary>
    public void Release()
    {
        Input.MouseHeld = false;
        Host.RunFrames(2);
    }

    /// <summary>Where <paramref name="world"/> shows through the main camera.</summary>
    public static Vector2 ScreenPointOf(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }
}
