using System.Runtime.InteropServices;

namespace Orvane.Desktop.Tests;

/// <summary>
/// Fakes key presses on the X display through the X test extension, as if typed on a keyboard: they reach whichever
/// window has the keyboard, which under a bare Xvfb is the one under the pointer.
/// </summary>
internal sealed class XTest : IDisposable
{
    public const string Library = "libXtst.so.6";
    public const string X11 = "libX11.so.6";

    public const uint Escape = 0xff1b;
    public const uint W = 0x0077;
    public const uint Up = 0xff52;

    private IntPtr _display;

    private XTest(IntPtr display) => _display = display;

    /// <summary>Connects to the display named by DISPLAY.</summary>
    public static XTest Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        return display == IntPtr.Zero
            ? throw new InvalidOperationException($"Cannot open the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'.")
            : new XTest(display);
    }

    public void Press(uint keysym) => Send(keysym, down: true);

    public void Release(uint keysym) => Send(keysym, down: false);

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    private void Send(uint keysym, bool down)
    {
        ObjectDisposedException.ThrowIf(_display == IntPtr.Zero, this);
        byte keycode = XKeysymToKeycode(_display, (nuint)keysym);
        if (keycode == 0)
        {
            throw new InvalidOperationException($"The display has no key for keysym 0x{keysym:x4}.");
        }

        if (XTestFakeKeyEvent(_display, keycode, down ? 1 : 0, 0) == 0)
        {
            throw new InvalidOperationException($"The X test extension refused the key event for keysym 0x{keysym:x4}.");
        }

        // Sent now, not whenever the request buffer fills: the game must see the key at the next frame.
        _ = XFlush(_display);
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
