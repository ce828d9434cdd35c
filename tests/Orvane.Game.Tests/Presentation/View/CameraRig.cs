using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.View;

/// <summary>
/// A level's camera set-up on a headless run with frames of 1/8 s: the main camera with its brain (linear blends of
/// <see cref="BrainBlendSeconds"/>), the follow camera on the hero's camera target, two room cameras switched off
/// (one orthographic), and the director. Control starts with the player.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public const float FrameSeconds = 0.125f;
    public const float BrainBlendSeconds = 0.5f;

    private readonly GameRun _run;

    public CameraRig()
    {
        _run = new GameRun(new GameRunOptions { BuildList = GameRun.EmptyScenes(["Wing_1_Level_1"]), FrameSeconds = FrameSeconds, Input = false });
        try
        {
            using (Host.Lifecycle.Suspend())
            {
                var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
                Main = main.AddComponent<Camera>();
                Brain = main.AddComponent<CameraBrain>();
                Brain.DefaultBlend = new CameraBlendDefinition { Style = CameraBlendStyle.Linear, Time = BrainBlendSeconds };

                // The hero's object sits under a root of its own, as in the level scenes.
                var heroRoot = new SceneObject("HeroRoot");
                Hero = new SceneObject("Hero").AddComponent<PlayerUnit>();
                Hero.Transform.SetParent(heroRoot.Transform, worldPositionStays: false);
                HeroTarget = new SceneObject("CameraTarget").Transform;
                HeroTarget.SetParent(Hero.Transform, worldPositionStays: false);

                Follow = MakeCamera("CM FollowPlayer", active: true);
                FollowBody = Follow.SceneObject.AddComponent<OffsetFollowBody>();
                Room = MakeCamera("CM Room", active: false);
                Room.Lens = new LensSettings { OrthographicSize = 6f, NearClipPlane = 0.3f, FarClipPlane = 80f, Orthographic = true };
                Corridor = MakeCamera("CM Corridor", active: false);
                Corridor.Lens = new LensSettings { FieldOfView = 40f, NearClipPlane = 0.5f, FarClipPlane = 60f };

                Director = new SceneObject("CameraMovementManager").AddComponent<CameraMovementManager>()
                    .Set("_followPlayerCamera", Follow)
                    .Set("_mainCamera", Main);
            }

            Hero.CameraTarget = HeroTarget;
            Follow.Follow = HeroTarget;
            GameData.PlayerUnitInstance = Hero;
            GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
            Host.RunFrames(1);
        }
        catch
        {
            // A half-built run left standing would refuse every later test's host on this thread.
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host => _run.Host;

    public Camera Main { get; }

    public CameraBrain Brain { get; }

    public VirtualCamera Follow { get; }

    public OffsetFollowBody FollowBody { get; }

    public VirtualCamera Room { get; }

    public VirtualCamera Corridor { get; }

    public PlayerUnit Hero { get; }

    public Transform HeroTarget { get; }

    public CameraMovementManager Director { get; }

    public static InteractionMode Mode => GameController.CurrentInteractionMode;

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (at a time scale of 1).</summary>
    public void Run(float seconds) => Host.RunFrames((int)Math.Round(seconds / FrameSeconds));

    public void Dispose() => _run.Dispose();

    private static VirtualCamera MakeCamera(string name, bool active)
    {
        var camera = new SceneObject(name).AddComponent<VirtualCamera>();
        camera.SceneObject.AddComponent<CameraNoise>();
        camera.SceneObject.SetActive(active);
        return camera;
    }
}
