/*
 * Works the level's mechanisms through simulated stick and pointer input, then measures the result
 * from object positions and yaw. Push walks the hero into place by itself, while Rotate and Ride
 * expect the hero on the pad already and wait only briefly for it to activate. Each of the three
 * acts, waits for the game to settle and throws a Failure if the outcome is wrong. They share the
 * pointer state in _game.Input, which CloseHintDialog borrows and puts back around its own click.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>The mechanisms: blocks pushed by walking into them, rotators swept round, elevators dragged, hint dialogs read.</summary>
public sealed partial class ScriptedPlayer
{
    // How far from a rotator's centre the pointer presses and sweeps.
    private const float RotatorRadius = 1.2f;

    // Screen pixels a platform is dragged by to send it to its other stop.
    private const float ElevatorDragPixels = 260f;

    /// <summary>
    /// Set while CloseHintDialog clicks. ClickButton runs frames of its own, and a call arriving
    /// during them returns at once instead of clicking again.
    /// </summary>
    private bool _clickingScreen;

    /// <summary>
    /// North is +Z and east is +X; any string other than N, S or E gives west.
    /// </summary>
    private static Vector3 Heading(string direction) => direction switch
    {
        "N" => Vector3.UnitZ,
        "S" => -Vector3.UnitZ,
        "E" => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    private void Push(string name, string direction)
    {
        var block = Named(name).GetComponentInChildren<PushBlockObject>() ?? throw Failure($"'{name}' is not a push block");
        var heading = Heading(direction);
        var start = block.Transform.Position;
        // One cell is one unit, so a block at x = 5 pushed E is approached from x = 4.
        var behind = start - heading;
        WalkOnto(behind, holdToMove: false, $"reaching the cell behind '{name}' ({F(behind.X)}, {F(behind.Z)})");

        // Lean into the block until it is half-way into the next cell; let go and the push eases it the rest.
        float Moved() => Vector3.Dot(Across(block.Transform.Position - start), heading);
        int limit = 10 * Fps;
        // Moved counts only travel along the heading, so sideways drift adds nothing. The loop
        // also ends when CanResetPosition turns false, which can happen before the half-way mark.
        for (int frame = 0; Moved() < 0.5f && block.CanResetPosition; frame++)
        {
            if (frame >= limit)
            {
                Steer(Vector3.Zero, false);
                throw Failure($"'{name}' did not move {direction} within 10 s (moved {F(Moved())})");
            }

            Steer(heading, false);
            Frames(1);
        }

        Steer(Vector3.Zero, false);
        RunUntil(() => !block.IsBeingPushed && !block.BeingEasedUpon, 5f, $"'{name}' coming to rest");
        Frames(Fps / 2);
        bool inHole = !block.CanResetPosition;
        // A block in a hole is exempt from the distance check; any other must have gone between
        // 0.85 and 1.15 units.
        if (!inHole && MathF.Abs(Moved() - 1f) > 0.15f)
        {
            throw Failure($"'{name}' moved {F(Moved())} {direction}, not one cell");
        }
    }

    private void Rotate(string name, int quarters)
    {
        var section = Named(name).GetComponentInChildren<RoomRotatorObject>() ?? throw Failure($"'{name}' is not a room rotator");
        var turn = section.ObjectRotationScript ?? throw Failure($"'{name}' has no turn");
        if (!section.Activated)
        {
            RunUntil(() => section.Activated, 2f, $"the hero on the pad of '{name}' activating it");
        }

        // Taken before the first press, since the final check measures the turn against it.
        float before = Yaw(section);
        var centre = section.Transform.Position;
        // Bearing 0 lies on the +Z side of the centre and 90 on the +X side, the same sense as
        // yaw.
        Vector3 At(float bearing) =>
            centre + (new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0f, MathF.Cos(bearing * MathF.PI / 180f)) * RotatorRadius);

        float from = float.NaN;
        // Tries four sides in turn, giving each press about a second to start the turn. The press
        // that works stays held, because the sweep continues from its bearing; a failed one is
        // released before the next.
        foreach (float bearing in new[] { 0f, 90f, 180f, 270f })
        {
            _game.Input.MousePosition = ScreenPointOf(At(bearing));
            _game.Input.MouseHeld = true;
            Frames(2);
            for (int frame = 0; frame < Fps && !section.Turning; frame++)
            {
                Frames(1);
            }

            if (section.Turning)
            {
                from = bearing;
                break;
            }

            _game.Input.MouseHeld = false;
            Frames(2);
        }

        if (float.IsNaN(from))
        {
            throw Failure($"a press on '{name}' did not start its turn");
        }

        // The section sinks before it follows the pointer.
        RunUntil(() => !section.PlatformAnimating && turn.IsRotating, 5f, $"'{name}' sinking for its turn");

        // Short of the whole sweep: the release snaps the turn to the nearest quarter.
        float sweep = (quarters * 90f) - (MathF.Sign(quarters) * 10f);
        // At most 8 degrees a frame: one quarter sweeps 90 - 10 = 80 degrees in 10 steps, two
        // quarters sweep 170 in 22.
        int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(sweep) / 8f));
        for (int i = 1; i <= steps; i++)
        {
            _game.Input.MousePosition = ScreenPointOf(At(from + (sweep * i / steps)));
            Frames(1);
        }

        _game.Input.MouseHeld = false;
        Frames(2);
        RunUntil(() => !section.Turning && !section.PlatformAnimating, 10f, $"'{name}' settling after the turn");
        Frames(Fps);
        // Signed folds whole circles away: from 270 to 0 with one quarter gives 0 - 270 - 90 =
        // -360, which counts as 0.
        float turned = Signed(Yaw(section) - before - (quarters * 90f));
        if (MathF.Abs(turned) > 1f)
        {
            throw Failure($"'{name}' turned from {F(before)} to {F(Yaw(section))}, not by {quarters} quarter(s)");
        }
    }

    private void Ride(string name, bool up)
    {
        var platform = Named(name).GetComponentInChildren<ElevatorSwitchObject>() ?? throw Failure($"'{name}' is not an elevator");
        if (!platform.Activated)
        {
            RunUntil(() => platform.Activated, 2f, $"the pad of '{name}' taking the hero");
        }

        var hero = PlaythroughGame.Hero ?? throw Failure("there is no hero to ride");
        float heightBefore = hero.Transform.Position.Y;
        var start = ScreenPointOf(platform.Transform.Position + new Vector3(0f, 0f, -0.4f));
        _game.Input.MousePosition = start;
        _game.Input.MouseHeld = true;
        Frames(3);
        if (!platform.Selected)
        {
            throw Failure($"the tap on '{name}' did not select it");
        }

        // Pointer Y falls for a ride up and grows for a ride down, by 260 / 16 = 16.25 pixels a
        // frame.
        float pixels = up ? -ElevatorDragPixels : ElevatorDragPixels;
        for (int i = 1; i <= 16; i++)
        {
            _game.Input.MousePosition = start + new Vector2(0f, pixels * i / 16f);
            Frames(1);
        }

        Frames(2);
        _game.Input.MouseHeld = false;
        Frames(2);
        var pad = platform.ConnectedElevatorTrigger;
        // A platform with no connected trigger passes the first test, so only the return of player
        // control is awaited.
        RunUntil(() => pad is not { Settling: true } && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, 10f, $"'{name}' settling on its stop");
        Frames(Fps / 2);
        float rose = hero.Transform.Position.Y - heightBefore;
        // Judged by the hero's height, not the platform's: it must change by at least half a unit
        // in the asked direction.
        if (up ? rose < 0.5f : rose > -0.5f)
        {
            throw Failure($"the hero on '{name}' went from height {F(heightBefore)} to {F(hero.Transform.Position.Y)}, not {(up ? "up" : "down")}");
        }
    }

    /// <summary>A hint dialog on show is read and closed with its button, as a player does before walking on.</summary>
    private void CloseHintDialog()
    {
        if (_clickingScreen || HintDialogUI.Instance is not { State: UIState.Active } hint || hint.ConfirmationButton is not { } button)
        {
            return;
        }

        _clickingScreen = true;
        try
        {
            // The click overwrites both pointer values, so they are saved here and restored after
            // it; a drag or held walk under way then carries on.
            bool held = _game.Input.MouseHeld;
            var pointer = _game.Input.MousePosition;
            ClickButton(button);
            Log?.Invoke("  (a hint dialog showed; its button closed it)");
            _game.Input.MousePosition = pointer;
            _game.Input.MouseHeld = held;
        }
        finally
        {
            _clickingScreen = false;
        }
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/>.</summary>
    private void ClickButton(Component button)
    {
        var rect = button.SceneObject.GetComponent<RectTransform>() ?? throw Failure($"the button '{button.SceneObject.Name}' has no place on the screen");
        var local = rect.Rect;
        // The rectangle's corner plus half its size is its middle, in the button's own space until
        // LocalToScreen converts it.
        _game.Input.MousePosition = UILayout.Compute(rect.Transform).LocalToScreen(local.Position + (local.Size * 0.5f));
        // Press and release each get a frame of their own, so the game sees both.
        _game.Input.MouseHeld = true;
        Frames(1);
        _game.Input.MouseHeld = false;
        Frames(1);
    }
}
