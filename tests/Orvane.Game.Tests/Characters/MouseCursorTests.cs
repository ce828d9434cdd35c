/*
 * Drives a MouseCursor with scripted pointer and stick input on a headless host, and checks when
 * it hides, where it stands and that a second one gives way to the first. Each test builds its own
 * CursorRig, which sets up host, input, screen size and interaction mode before it makes the
 * cursor. The test then changes the input, lets time pass through Seconds and reads the outcome
 * from MouseCursor's static members. The interaction mode is static too, so the rig sets it again
 * for each test.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Xunit;
using Orvane.Testing;

namespace Orvane.Game.Tests.Characters;

public sealed class MouseCursorTests
{
    /// <summary>
    /// A quarter second is exact in binary, so frame times add up to the idle limit without
    /// rounding error.
    /// </summary>
    private const double FrameSeconds = 0.25;

    /// <summary>The cursor on its own canvas (reference 1280 x 720) over a screen of the given size; control with the player.</summary>
    private sealed class CursorRig : IDisposable
    {
        public CursorRig(int screenWidth = 1280, int screenHeight = 720)
        {
            Host = new HeadlessHost(frameSeconds: FrameSeconds);
            // Pointer has an initializer, which runs before the constructor body, so it is already
            // there to hand over.
            Host.AddSystem(new InputSystem(Pointer));
            Host.Application.ScreenWidth = screenWidth;
            Host.Application.ScreenHeight = screenHeight;
            GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
            Cursor = MakeCursor(out var canvas);
            Canvas = canvas;
        }

        public HeadlessHost Host { get; }

        public ScriptedInput Pointer { get; } = new();

        public MouseCursor Cursor { get; }

        public SceneObject Canvas { get; }

        /// <summary>
        /// Static, so a test can make a second cursor on the same host. MouseCursor is added last,
        /// when its canvas, rectangle and image are already in place.
        /// </summary>
        public static MouseCursor MakeCursor(out SceneObject canvas)
        {
            canvas = new SceneObject("MouseCursorCanvas");
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
            var cursor = new SceneObject("MouseCursor");
            cursor.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            cursor.AddComponent<RectTransform>().SizeDelta = new Vector2(24, 24);
            cursor.AddComponent<Image>().RaycastTarget = false;
            return cursor.AddComponent<MouseCursor>();
        }

        /// <summary>
        /// Rounds to whole frames: 0.75 s runs 3 frames, and anything up to an eighth of a second
        /// runs none.
        /// </summary>
        public void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / FrameSeconds));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_cursor_hides_after_three_idle_seconds_and_pointer_movement_shows_it_at_the_pointer()
    {
        using var rig = new CursorRig();
        Assert.True(MouseCursor.CursorActive);

        // 11 frames stay just under three seconds; the 3 that follow bring the idle time to 3.5 s.
        rig.Seconds(2.75);
        Assert.True(MouseCursor.CursorActive);
        rig.Seconds(0.75);
        Assert.False(MouseCursor.CursorActive);

        // Hovering with no button held moves the pointer as much as a drag does.
        rig.Pointer.MousePosition = new Vector2(640, 100);
        rig.Seconds(0.25);
        Assert.True(MouseCursor.CursorActive);
        Assert.Equal(new Vector3(640, 100, 0), MouseCursor.CursorPosition());

        rig.Pointer.MouseHeld = true;
        rig.Seconds(0.25);
        rig.Pointer.MousePosition = new Vector2(700, 300);
        rig.Seconds(0.25);
        Assert.Equal(new Vector3(700, 300, 0), MouseCursor.CursorPosition());
        // One entry after hiding, hovering and dragging shows that none of these adds a further
        // pointer state.
        Assert.Equal(new[] { (false, true) }, rig.Pointer.PointerStates);
    }

    [Fact]
    public void The_cursor_never_hides_while_an_object_is_handled_and_the_idle_count_starts_over_afterwards()
    {
        using var rig = new CursorRig();
        rig.Seconds(2);
        GameController.CurrentInteractionMode = InteractionMode.ObjectInteractionMode;
        rig.Seconds(5);
        Assert.True(MouseCursor.CursorActive);

        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        // Had the 2 s from before the handling still counted, the total would be 4.5 s and the
        // cursor already hidden.
        rig.Seconds(2.5);
        Assert.True(MouseCursor.CursorActive);
        rig.Seconds(1);
        Assert.False(MouseCursor.CursorActive);
    }

    /// <summary>Stick, speed factor and mode; expected movement in canvas units over two frames of 1/4 s, and whether it still shows after 5 s.</summary>
    [Theory]
    [InlineData(1f, 0f, 0f, InteractionMode.PlayerControlMode, 0f, true)]
    [InlineData(1f, 0f, 1f, InteractionMode.PlayerControlMode, 250f, true)]
    [InlineData(0f, -1f, 0.5f, InteractionMode.PlayerControlMode, -125f, true)]
    [InlineData(1f, 0f, 1f, InteractionMode.ObjectInteractionMode, 0f, true)]
    [InlineData(0.1f, 0f, 1f, InteractionMode.PlayerControlMode, 0f, false)]
    public void The_right_stick_shows_the_cursor_and_moves_it_by_its_speed_factor(float x, float y, float factor, InteractionMode mode, float expectedMove, bool shownAfter)
    {
        using var rig = new CursorRig();
        rig.Pointer.MousePosition = new Vector2(640, 360);
        rig.Seconds(0.25);
        rig.Pointer.MousePosition = new Vector2(600, 360);
        rig.Seconds(0.25);
        rig.Cursor.CursorMultiplierSpeed = factor;
        GameController.CurrentInteractionMode = mode;
        rig.Pointer.GamepadConnected = true;
        var before = MouseCursor.CursorPosition();

        // Full stick at factor 1 moves 500 units a second, so half a second gives 250, and factor
        // 0.5 gives 125. A stick at 0.1 neither moves the cursor nor keeps it shown.
        rig.Pointer.GamepadRightStick = new Vector2(x, y);
        rig.Seconds(0.5);
        var moved = MouseCursor.CursorPosition() - before;
        // The stick stays held here. The movement is measured beforehand because five more seconds
        // would carry the cursor to the screen's edge.
        rig.Seconds(5);

        // Screen pixels grow downwards, the stick's y upwards.
        Assert.Equal(expectedMove, x != 0f ? moved.X : -moved.Y, 3);
        Assert.Equal(shownAfter, MouseCursor.CursorActive);
    }

    [Fact]
    public void On_a_scaled_canvas_the_cursor_follows_the_pointer_and_the_stick_keeps_it_on_the_screen()
    {
        using var rig = new CursorRig(1920, 1080);
        rig.Seconds(0.25);
        // 1280 / 1920 and 720 / 1080 are both 2/3, which cancels the canvas's enlargement by 1.5.
        var scale = rig.Cursor.Transform.LocalScale;
        Assert.Equal(2f / 3f, scale.X, 4);
        Assert.Equal(2f / 3f, scale.Y, 4);
        Assert.Equal(1f, scale.Z);

        rig.Pointer.MousePosition = new Vector2(960, 540);
        rig.Seconds(0.25);
        // The position is in screen pixels; in canvas units this point would be (640, 360).
        Assert.Equal(new Vector3(960, 540, 0), MouseCursor.CursorPosition());

        rig.Cursor.CursorMultiplierSpeed = 1f;
        rig.Pointer.GamepadConnected = true;
        rig.Pointer.GamepadRightStick = new Vector2(1f, -1f);
        // Ten seconds cover thousands of units while only 640 by 360 remain, so the cursor must
        // stop in the bottom right corner.
        rig.Seconds(10);
        Assert.Equal(new Vector3(1920, 1080, 0), MouseCursor.CursorPosition());
    }

    [Fact]
    public void A_cursor_brought_by_a_later_load_removes_its_canvas_so_one_cursor_is_drawn()
    {
        using var rig = new CursorRig();
        var second = CursorRig.MakeCursor(out var secondCanvas);
        // The frame gives the removal time to take effect before existence is checked.
        rig.Seconds(0.25);

        Assert.Same(rig.Cursor, MouseCursor.Instance);
        Assert.False(EngineObject.Exists(secondCanvas));
        Assert.False(EngineObject.Exists(second));
        Assert.True(EngineObject.Exists(rig.Canvas));
    }
}
