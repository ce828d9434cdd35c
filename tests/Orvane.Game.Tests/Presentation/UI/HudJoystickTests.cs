/*
 * Checks how a pointer, the keys and a gamepad stick become the HUD's InputVector and the position
 * of the joystick knob. Each test builds a HudHost, which returns with the HUD already open, then
 * moves the scripted devices, runs frames and reads the result from the HUD. The vector lies in
 * the X and Z plane, with up on the joystick as positive Z, and its length does not exceed 1. The
 * static interaction mode on GameController decides whether the keys are heard, so tests that
 * change it put it back before going on to steer.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class HudJoystickTests
{
    /// <summary>
    /// One over the square root of two: the share of each axis when a vector of length 1 points
    /// along a diagonal.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    /// <summary>
    /// Frame coordinates run from 0 to 1, so each axis is twice the coordinate less 1: 0.25 gives
    /// -0.5. A longer result is cut to length 1, which turns the corner (1, 1) into two Diagonals.
    /// The last row drags to x = 2, outside the frame, and still steers because the press began on
    /// the joystick.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0.5f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.25f, -0.5f, -0.5f)]
    [InlineData(1f, 1f, Diagonal, Diagonal)]
    [InlineData(0f, 0f, -Diagonal, -Diagonal)]
    [InlineData(2f, 0.5f, 1f, 0f)]
    public void A_drag_over_the_static_joystick_gives_the_vector_and_the_knob_of_the_table(float frameX, float frameY, float x, float z)
    {
        using var hud = new HudHost();
        var frame = hud.Frame;

        hud.Press(HudHost.ScreenPoint(frame, 0.5f, 0.5f));
        hud.MoveTo(HudHost.ScreenPoint(frame, frameX, frameY));

        AssertVector(x, z, hud.Hud.InputVector);
        Assert.Equal(new Vector2(x, z).Length(), hud.Hud.JoystickThresholdPercentage, 3);
        Assert.True(hud.Hud.JoystickActive);
        var knob = hud.Hud.JoystickKnob!.AnchoredPosition;
        // The knob travels at most 0.4 of the frame's size from the centre, in proportion to the
        // vector.
        Assert.Equal(0.4f * frame.Size.X * x, knob.X, 2);
        Assert.Equal(0.4f * frame.Size.Y * z, knob.Y, 2);
    }

    /// <summary>
    /// A touch places the floating joystick but does not steer. Moves before ActivateJoyStick leave
    /// the vector at zero, and activating does not apply the offset already made; the next move
    /// does. The larger screen checks that the touch point is converted correctly at another
    /// resolution.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 400f, 300f)]
    [InlineData(1280, 720, 900f, 620f)]
    [InlineData(2560, 1440, 800f, 600f)]
    public void The_floating_joystick_centres_under_the_finger_and_steers_only_once_the_hero_engages_it(int width, int height, float touchX, float touchY)
    {
        using var hud = new HudHost(joystick: JoystickType.Floating, screenWidth: width, screenHeight: height);
        var touch = new Vector2(touchX, touchY);

        hud.Press(touch);

        var centre = HudHost.ScreenPoint(hud.Frame, 0.5f, 0.5f);
        Assert.Equal(touch.X, centre.X, 1);
        Assert.Equal(touch.Y, centre.Y, 1);
        Assert.False(hud.Hud.JoystickActive);
        hud.MoveTo(touch + new Vector2(30f, 0f));
        Assert.Equal(Vector3.Zero, hud.Hud.InputVector);

        hud.Hud.ActivateJoyStick();
        Assert.Equal(Vector3.Zero, hud.Hud.InputVector);
        Assert.Equal(1f, hud.Hud.JoystickKnobImage!.Color.A);

        // Right and up the screen, whose y grows downwards.
        hud.MoveTo(touch + new Vector2(40f, -40f));
        Assert.True(hud.Hud.InputVector.X > 0f && hud.Hud.InputVector.Z > 0f, $"vector {hud.Hud.InputVector}");
        Assert.Equal(hud.Hud.InputVector.X, hud.Hud.InputVector.Z, 3);
    }

    /// <summary>
    /// A release must be handled in every mode; otherwise a dialog opening in mid-drag would leave
    /// the hero walking. TrackedPointerId is 0 for the mouse used here and -1 when no pointer is
    /// held.
    /// </summary>
    [Theory]
    [InlineData(InteractionMode.PlayerControlMode)]
    [InlineData(InteractionMode.UIControlMode)]
    [InlineData(InteractionMode.DisableMode)]
    public void Letting_go_of_the_joystick_releases_it_whatever_the_interaction_mode(InteractionMode modeAtRelease)
    {
        using var hud = new HudHost();
        hud.Press(HudHost.ScreenPoint(hud.Frame, 0.5f, 0.5f));
        hud.MoveTo(HudHost.ScreenPoint(hud.Frame, 1f, 0.5f));
        Assert.Equal(0, hud.Hud.TrackedPointerId);

        GameController.CurrentInteractionMode = modeAtRelease;
        hud.Release();
        // Back in player control, the zero vector must last for two more frames, and a new press
        // must be accepted. That press alone steers, without a move: the top middle of the frame
        // gives (0, 1).
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        hud.Host.RunFrames(2);

        Assert.Equal(-1, hud.Hud.TrackedPointerId);
        Assert.Equal(Vector3.Zero, hud.Hud.InputVector);
        Assert.False(hud.Hud.JoystickActive);
        Assert.Equal(Vector2.Zero, hud.Hud.JoystickKnob!.AnchoredPosition);

        hud.Press(HudHost.ScreenPoint(hud.Frame, 0.5f, 1f));
        Assert.Equal(0, hud.Hud.TrackedPointerId);
        AssertVector(0f, 1f, hud.Hud.InputVector);
    }

    /// <summary>
    /// The vector is cleared inside HideUI, before any frame runs, while the tracked pointer is
    /// checked once the closing has ended. The mouse stays down all through the closing, so the
    /// reopened HUD must not pick up the old drag.
    /// </summary>
    [Fact]
    public void Closing_the_HUD_while_the_joystick_is_held_stops_the_hero_at_once()
    {
        using var hud = new HudHost();
        hud.Press(HudHost.ScreenPoint(hud.Frame, 0.5f, 0.5f));
        hud.MoveTo(HudHost.ScreenPoint(hud.Frame, 1f, 0.5f));

        UIManager.HideUI(UIType.GameplayUI);

        Assert.Equal(Vector3.Zero, hud.Hud.InputVector);
        Assert.False(hud.Hud.JoystickActive);
        hud.Host.RunUntil(() => hud.Hud.State == UIState.Inactive, 60, "the HUD's closing");
        Assert.Equal(-1, hud.Hud.TrackedPointerId);
        hud.Release();
        UIManager.DisplayUI(UIType.GameplayUI);
        hud.Host.RunUntil(() => hud.Hud.State == UIState.Active, 60, "the HUD's opening");
        Assert.Equal(Vector3.Zero, hud.Hud.InputVector);
    }

    /// <summary>
    /// The columns are the held keys, the stick's x and y, and the expected vector's X and Z.
    /// Opposite keys cancel out, and in the last row the key wins over the stick. The stick rows
    /// fit a dead zone of 0.2 with the rest stretched to the full range: 0.6 gives (0.6 - 0.2) /
    /// 0.8 = 0.5, and (0.15, 0.1), of length 0.18, gives nothing.
    /// </summary>
    public static TheoryData<KeyCode[], float, float, float, float> KeysAndStick => new()
    {
        { [KeyCode.D], 0f, 0f, 1f, 0f },
        { [KeyCode.RightArrow], 0f, 0f, 1f, 0f },
        { [KeyCode.A], 0f, 0f, -1f, 0f },
        { [KeyCode.W], 0f, 0f, 0f, 1f },
        { [KeyCode.DownArrow], 0f, 0f, 0f, -1f },
        { [KeyCode.W, KeyCode.D], 0f, 0f, Diagonal, Diagonal },
        { [KeyCode.A, KeyCode.D], 0f, 0f, 0f, 0f },
        { [], 0f, 1f, 0f, 1f },
        { [], -1f, 0f, -1f, 0f },
        { [], 0.6f, 0f, 0.5f, 0f },
        { [], 0.15f, 0.1f, 0f, 0f },
        { [KeyCode.S], 1f, 0f, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(KeysAndStick))]
    public void The_keys_and_the_left_stick_feed_the_joystick_vector_and_letting_go_centres_it(KeyCode[] keys, float stickX, float stickY, float x, float z)
    {
        using var hud = new HudHost();
        hud.Devices.GamepadConnected = true;
        hud.Devices.GamepadLeftStick = new Vector2(stickX, stickY);
        hud.Devices.Keys.UnionWith(keys);

        hud.Host.RunFrames(1);

        AssertVector(x, z, hud.Hud.InputVector);
        // Input that adds up to zero, such as A with D, must leave the joystick inactive, just as
        // if nothing were held.
        bool steering = x != 0f || z != 0f;
        Assert.Equal(steering, hud.Hud.SteeredByKeysOrStick);
        Assert.Equal(steering, hud.Hud.JoystickActive);
        var knob = hud.Hud.JoystickKnob!.AnchoredPosition;
        Assert.Equal(0.4f * hud.Frame.Size.X * x, knob.X, 2);
        Assert.Equal(0.4f * hud.Frame.Size.Y * z, knob.Y, 2);

        hud.Devices.Keys.Clear();
        hud.Devices.GamepadLeftStick = Vector2.Zero;
        hud.Host.RunFrames(1);

        Assert.Equal(Vector3.Zero, hud.Hud.InputVector);
        Assert.False(hud.Hud.SteeredByKeysOrStick);
        Assert.False(hud.Hud.JoystickActive);
    }

    /// <summary>
    /// W stays held throughout. It is first ignored because of the interface mode, and then, in
    /// player control, because the finger on the right edge takes precedence: the vector is (1, 0)
    /// with no trace of W.
    /// </summary>
    [Fact]
    public void The_keys_steer_neither_while_a_dialog_has_the_focus_nor_against_a_finger_on_the_joystick()
    {
        using var hud = new HudHost();
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        hud.Devices.Keys.Add(KeyCode.W);
        hud.Host.RunFrames(1);
        Assert.Equal(Vector3.Zero, hud.Hud.InputVector);

        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        hud.Press(HudHost.ScreenPoint(hud.Frame, 1f, 0.5f));
        hud.Host.RunFrames(2);

        AssertVector(1f, 0f, hud.Hud.InputVector);
        Assert.False(hud.Hud.SteeredByKeysOrStick);
    }

    /// <summary>
    /// At 1280 by 720 the screen's diagonal is about 1469 pixels, or 15.3 inches at 96 dpi and 3.7
    /// at 400, so the dpi alone makes it a tablet or a phone. The second row repeats the phone's
    /// dpi and must show no change.
    /// </summary>
    [Theory]
    [InlineData(96f, 0.75f)]
    [InlineData(400f, 1f)]
    public void On_a_tablet_the_joystick_shrinks_by_a_quarter_and_keeps_its_left_edge(float dpi, float factor)
    {
        float fullWidth, leftEdge, ring, knob;
        // The phone run must be disposed before the next HudHost is built, since a standing run
        // refuses another host on the same thread; its measurements are therefore copied out
        // first.
        using (var phone = new HudHost(dpi: 400f))
        {
            fullWidth = phone.Frame.Size.X;
            leftEdge = HudHost.ScreenPoint(phone.Frame, 0f, 0f).X;
            ring = phone.Hud.JoystickRing!.GetComponent<RectTransform>()!.Size.X;
            knob = phone.Hud.JoystickKnob!.Size.X;
        }

        using var hud = new HudHost(dpi: dpi);

        // One width serves for both axes, so the frame is expected to be square.
        Assert.Equal(new Vector2(factor * fullWidth), hud.Frame.Size);
        Assert.Equal(leftEdge, HudHost.ScreenPoint(hud.Frame, 0f, 0f).X, 2);
        Assert.Equal(factor * ring, hud.Hud.JoystickRing!.GetComponent<RectTransform>()!.Size.X, 2);
        Assert.Equal(factor * knob, hud.Hud.JoystickKnob!.Size.X, 2);
    }

    /// <summary>
    /// Compares X and Z to three decimals, as they come from screen positions, but demands a Y of
    /// exactly zero.
    /// </summary>
    private static void AssertVector(float x, float z, Vector3 actual)
    {
        Assert.Equal(x, actual.X, 3);
        Assert.Equal(0f, actual.Y);
        Assert.Equal(z, actual.Z, 3);
    }
}
