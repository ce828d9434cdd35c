using System.Runtime.InteropServices;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Mouse button presses and releases as the X server sends them, in order, read on a display connection of our own.
/// Raylib keeps only whether a button is held when its frame's poll runs, so a click whose press and release both
/// arrive between two polls (a touchpad tap, any scripted click) leaves no trace there; the server's raw button
/// events keep every one. They are device events for the whole display: the input source decides which belong to
/// the window.
/// </summary>
internal sealed unsafe class X11MouseButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    // XEvent is a union of 24 longs; the cookie's and the raw event's fields sit at these offsets on 64-bit Linux.
    private const int XEventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly int _opcode;
    private nint _display;

    private X11MouseButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// Connects to the display in DISPLAY and asks for its raw button events; null where there is no X display or
    /// its input extension is older than 2.1 (before that, raw events stop while a window holds the pointer).
    /// </summary>
    public static X11MouseButtons? TryOpen()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            _ = XFlush(display);
            return new X11MouseButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds every button press and release that arrived since the last call, oldest first: button 0 left, 1 right,
    /// 2 middle (wheel steps, which X sends as buttons too, are left out).
    /// </summary>
    public void Drain(List<(int Button, bool Pressed)> into)
    {
        if (_display == 0)
        {
            return;
        }

        byte* e = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || XGetEventData(_display, e) == 0)
            {
                continue;
            }

            int type = *(int*)(e + CookieEventType);
            int detail = *(int*)(*(byte**)(e + CookieData) + RawDetail);
            XFreeEventData(_display, e);
            int button = detail switch
            {
                1 => 0,
                3 => 1,
                2 => 2,
                _ => -1,
            };
            if (button >= 0 && type is XIRawButtonPress or XIRawButtonRelease)
            {
                into.Add((button, type == XIRawButtonPress));
            }
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XFlush(nint display);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XNextEvent(nint display, byte* e);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XGetEventData(nint display, byte* cookie);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport(XInput)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(XInput)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
