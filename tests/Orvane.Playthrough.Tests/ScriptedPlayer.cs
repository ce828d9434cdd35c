using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// Plays a solution script through the player's own devices only: the gamepad's stick to walk (or the pointer held
/// on the floor, for hold-to-move), pointer taps and drags on objects, keys and buttons on screens. It reads the
/// game's state to decide where to steer and to check what a step waits for, and never moves the hero or calls the
/// game's methods itself. A step that fails throws <see cref="ScriptFailedException"/> naming the script line, the
/// step and the hero's position.
/// </summary>
/// <remarks>
/// Directions: north is +z, east +x. A yaw is in degrees as a scene's "rotation" field gives it: 0 faces +z (north),
/// 90 faces +x (east), 180 south, 270 west.
/// </remarks>
public sealed partial class ScriptedPlayer
{
    private const int Fps = PlaythroughGame.Fps;

    private readonly PlaythroughGame _game;
    private readonly HashSet<LightLockObject> _locksSeenOpen = [];
    private ScriptStep? _step;

    public ScriptedPlayer(PlaythroughGame game)
    {
        _game = game;
    }

    /// <summary>Told each step as it ends, with the game time and the hero's position (a test's output).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The light locks of the level that were open at some frame of the play so far.</summary>
    public IReadOnlyCollection<LightLockObject> LocksSeenOpen => _locksSeenOpen;

    /// <summary>Whether the script's <c>end</c> step ran.</summary>
    public bool Ended { get; private set; }

    /// <summary>The build index of the level the <c>end</c> step finished, once it ran.</summary>
    public int? FinishedLevel { get; private set; }

    /// <summary>The light locks of the finished level that were never seen open (filled by <c>end</c>).</summary>
    public List<string> LocksNeverOpened { get; } = [];

    /// <summary>Plays every step of <paramref name="script"/> in order.</summary>
    public void Play(PlaythroughScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        foreach (var step in script.Steps)
        {
            _step = step;
            try
            {
                Run(step);
                Log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{step.Where} {step.Text}: done at {_game.Host.TimeState.Time:0.0} s, {HeroText()}, mode {GameController.CurrentInteractionMode}{(GameController.PlayingCutscene ? ", in a cutscene" : string.Empty)}"));
            }
            catch (ScriptFailedException)
            {
                throw;
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException or ArgumentException or NullReferenceException or KeyNotFoundException)
            {
                throw Failure(e.Message, e);
            }
            finally
            {
                ReleaseEverything();
            }
        }

        _step = null;
    }

    private void Run(ScriptStep step)
    {
        var a = step.Args;
        switch (step.Verb)
        {
            case "walk":
                WalkTo(new Vector3(Num(a[0]), 0f, Num(a[1])), holdToMove: false);
                break;
            case "hold":
                WalkTo(new Vector3(Num(a[0]), 0f, Num(a[1])), holdToMove: true);
                break;
            case "turn":
                Turn(a[0], Num(a[1]));
                break;
            case "window":
                Window(a[0], a[1] == "open");
                break;
            case "push":
                Push(a[0], a[1]);
                break;
            case "rotate":
                Rotate(a[0], (int)MathF.Round(Num(a[1])));
                break;
            case "ride":
                Ride(a[0], a[1] == "up");
                break;
            case "tap":
                Tap(a[0]);
                break;
            case "answer":
                Answer(a[0] == "yes");
                break;
            case "wait":
                Frames((int)MathF.Ceiling(Num(a[0]) * Fps));
                break;
            case "until":
                Until(a);
                break;
            case "expect":
                Expect(a);
                break;
            case "collect":
                Collect(a[0]);
                break;
            case "read":
                Read(a[0] == "poem");
                break;
            case "end":
                End();
                break;
            default:
                throw Failure($"'{step.Verb}' is not a step");
        }
    }

    private static float Num(string word) => PlaythroughScript.Number(word);

    /// <summary>Runs <paramref name="count"/> frames, noting the locks open after each.</summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _game.Host.RunFrames(1);
            NoteOpenLocks();
            CloseHintDialog();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, or fails the step after <paramref name="seconds"/> of game time.</summary>
    private void RunUntil(Func<bool> condition, float seconds, string what)
    {
        int limit = (int)MathF.Ceiling(seconds * Fps);
        for (int frames = 0; !condition(); frames++)
        {
            if (frames >= limit)
            {
                throw Failure($"{what} did not happen within {seconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
            }

            Frames(1);
        }
    }

    private void NoteOpenLocks()
    {
        if (SceneManager.ActiveScene is not { IsLoaded: true } scene || scene.BuildIndex < 2 || scene.BuildIndex > 8)
        {
            return;
        }

        foreach (var light in SceneObject.FindObjectsOfType<LightLockObject>())
        {
            if (light.ObjectUnlocked)
            {
                _locksSeenOpen.Add(light);
            }
        }
    }

    private static string HeroText() => PlaythroughGame.Hero is { } h
        ? string.Create(CultureInfo.InvariantCulture, $"hero at ({h.Transform.Position.X:0.00}, {h.Transform.Position.Y:0.00}, {h.Transform.Position.Z:0.00})")
        : "no hero in the scene";

    private void ReleaseEverything()
    {
        var input = _game.Input;
        input.GamepadLeftStick = Vector2.Zero;
        input.Keys.Clear();
        if (input.MouseHeld)
        {
            input.MouseHeld = false;
            Frames(1);
        }
    }

    /// <summary>The failure of the current step: its line, its text, the reason, the hero's position.</summary>
    private ScriptFailedException Failure(string reason, Exception? inner = null)
    {
        string where = _step is { } step ? $"{step.Where}: step `{step.Text}`" : "before the first step";
        string hero = HeroText();
        string scene = SceneManager.ActiveScene is { } active ? $"scene {active.BuildIndex} '{active.Name}'" : "no scene";
        string message = $"{where} failed: {reason}; {hero}, {scene}, mode {GameController.CurrentInteractionMode}.";
        return inner is null ? new ScriptFailedException(message) : new ScriptFailedException(message, inner);
    }
}
