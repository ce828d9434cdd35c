using System.Numerics;
using System.Text;
using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Game.Core;
using Orvane.Game.Core.Sound;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;
using Xunit.Abstractions;

namespace Orvane.Desktop.Tests;

/// <summary>
/// A picture of every room of every wing level, drawn by the real backend: the level is loaded as the game loads it,
/// and the camera is put over each room (a room is a sound-state volume, or a hint zone where a level has none) for
/// a few frames. The PNGs go to TestResults/rooms/&lt;scene&gt;-&lt;room&gt;.png under the test output, to be looked at.
/// It runs with the tests that fake input: its window opening over theirs would take their keys and clicks.
/// </summary>
[Collection(HeroWindowCollection.Name)]
public sealed class RoomScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new("rooms-test");

    public static string RoomsFolder => Path.Combine(AppContext.BaseDirectory, "TestResults", "rooms");

    public void Dispose() => _folder.Dispose();

    private static readonly int[] WingLevels = [2, 3, 4, 5, 6, 7, 8];

    [DisplayFact]
    public void Every_room_of_every_wing_level_is_drawn_to_a_picture()
    {
        Directory.CreateDirectory(RoomsFolder);
        var tour = new RoomTour(WingLevels, RoomsFolder);
        var error = new StringWriter();
        var run = new DesktopRunOptions
        {
            MaxFrames = 9000,
            Prepare = _ => InitialLaunchController.DesignerStartLevel = WingLevels[0],
            Started = engine => engine.AddSystem(tour),
            FrameScreenshotPath = tour.TakePicture,
        };

        int exit = new DesktopHost(ShippedContent.GameOptions(Path.Combine(_folder, "data")), run).Run(0, error);

        string story = $"exit {exit}\n{tour.Story}\n--- errors\n{error}";
        output.WriteLine(story);
        Assert.True(exit == DesktopHost.ExitSuccess, story);
        Assert.True(tour.LevelsDrawn == WingLevels.Length, $"only {tour.LevelsDrawn} of the wing levels were toured\n{story}");
        Assert.True(tour.Pictures.Count >= WingLevels.Length, $"a level had no room to draw\n{story}");
        foreach (string picture in tour.Pictures)
        {
            Assert.True(new FileInfo(picture).Length > 1000, $"{picture} is empty\n{story}");
        }
    }

    /// <summary>Loads each level in turn, reads its poem away, then takes the camera over each of its rooms.</summary>
    private sealed class RoomTour(int[] levels, string folder) : IFrameSystem
    {
        private int _levelAt;
        private const int FramesPerRoom = 4;

        private readonly StringBuilder _story = new();
        private List<(string Name, Bounds Box)>? _rooms;
        private int _room;
        private int _framesAtRoom;
        private int _settled;
        private string? _pending;

        public List<string> Pictures { get; } = [];

        public int LevelsDrawn { get; private set; }

        public string Story => _story.ToString();

        public string? TakePicture()
        {
            string? path = _pending;
            _pending = null;
            if (path is not null)
            {
                Pictures.Add(path);
            }

            return path;
        }

        public void OnAnimate()
        {
            if (_rooms is null)
            {
                WaitForTheLevel();
                return;
            }

            if (_room >= _rooms.Count)
            {
                LevelsDrawn++;
                _levelAt++;
                _rooms = null;
                _room = 0;
                _settled = 0;
                if (_levelAt >= levels.Length)
                {
                    Application.Quit();
                }
                else
                {
                    LevelLoadingManager.Instance.LoadLevel(levels[_levelAt]);
                }

                return;
            }

            var (name, box) = _rooms[_room];
            Look(box);
            if (++_framesAtRoom >= FramesPerRoom)
            {
                string scene = SceneManager.ActiveScene.Name;
                _pending = Path.Combine(folder, $"{scene}-{FileSafe(name)}.png");
                _story.AppendLine($"{name}: {box.Center} size {box.Size} -> {_pending}");
                _framesAtRoom = 0;
                _room++;
            }
        }

        private void WaitForTheLevel()
        {
            var loader = LevelLoadingManager.Instance;
            var screen = ScreenTransitionUI.Instance;
            int level = levels[_levelAt];
            if (SceneManager.ActiveScene.BuildIndex != level)
            {
                return;
            }

            if (loader.IsLoading || screen is { State: not UIState.Inactive })
            {
                if (screen is { State: UIState.Active })
                {
                    screen.PoemAdvanceButtonPressed();
                }

                return;
            }

            if (++_settled < 20)
            {
                return;
            }

            var rooms = SceneObject.FindObjectsOfType<UpdateSoundGroupState>()
                .Select(s => (s.SceneObject.Name, Box: s.GetComponent<Collider>()?.Bounds))
                .Where(r => r.Box is not null)
                .Select(r => (r.Name, r.Box!.Value))
                .ToList();
            if (rooms.Count == 0)
            {
                rooms = SceneObject.FindObjectsOfType<PuzzleHintTrigger>()
                    .Select(z => (z.SceneObject.Name, Box: z.GetComponent<Collider>()?.Bounds))
                    .Where(r => r.Box is not null)
                    .Select(r => (r.Name, r.Box!.Value))
                    .ToList();
            }

            _story.AppendLine($"scene {level} '{SceneManager.ActiveScene.Name}': {rooms.Count} rooms");
            _rooms = rooms;
            if (Camera.Main?.GetComponent<CameraBrain>() is { } brain)
            {
                // The tour holds the camera: the follow camera would put it back on the hero.
                brain.Enabled = false;
            }

            // The pictures are of the rooms: the HUD and the walking lesson's bar would cover their south side.
            foreach (var canvas in SceneObject.FindObjectsOfType<Orvane.Engine.UI.Canvas>())
            {
                canvas.Enabled = false;
            }
        }

        // From the south and above, far enough back for the whole room to fit the picture.
        private static void Look(Bounds box)
        {
            if (Camera.Main is not { } camera)
            {
                return;
            }

            float span = MathF.Max(box.Size.X, box.Size.Z * 1.4f);
            float back = (span * 0.7f) + 2.5f;
            var target = box.Center with { Y = box.Min.Y };
            camera.Transform.Position = target + new Vector3(0f, back * 1.05f, -back * 0.9f);
            camera.Transform.Rotation = Rotations.FromEuler(49f, 0f, 0f);
        }

        private static string FileSafe(string name) =>
            string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '_'));
    }
}
