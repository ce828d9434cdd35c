using System.Runtime.InteropServices;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Finds out, before raylib is touched, whether a window can open. Raylib does not fail politely without a display or
/// without the OpenGL libraries: it crashes the process inside its window call, where .NET cannot catch it.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can open; otherwise a message that says what is missing and what to do.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable, ProbeDisplay, CanLoad);

    internal static string? FindProblem(Func<string, string?> environment, Func<string, DisplayAnswer> probeDisplay, Func<string, bool> canLoad)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "Orvane needs a graphical display, but DISPLAY is not set. Start it from a desktop session, "
                + "or under a virtual display: xvfb-run -a dotnet run --project src/Orvane";
        }

        if (!canLoad("libGL.so.1"))
        {
            return "Orvane needs OpenGL, but libGL.so.1 is not installed. Install it with: "
                + "sudo apt-get install libgl1 libxcursor1 libxi6 libxinerama1 libxrandr2 libxrender1";
        }

        return probeDisplay(display) switch
        {
            DisplayAnswer.Unreachable => $"Orvane cannot reach the display '{display}' (DISPLAY is set, but no X server answers there, or libX11 is missing). "
                + "Start it from a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Orvane",
            DisplayAnswer.NoOpenGL => $"Orvane needs OpenGL on the display, but the X server at '{display}' has no GLX extension. "
                + "Start the server with GLX (a virtual display: xvfb-run -a, without -extension GLX), or use a desktop session.",
            _ => null,
        };
    }

    /// <summary>What the X server in DISPLAY says when asked.</summary>
    internal enum DisplayAnswer
    {
        /// <summary>No server answers, or libX11 is missing.</summary>
        Unreachable,

        /// <summary>A server answers but offers no OpenGL (GLX); raylib would crash creating its window there.</summary>
        NoOpenGL,

        /// <summary>A server with GLX answers.</summary>
        Ready,
    }

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return false;
        }

        NativeLibrary.Free(handle);
        return true;
    }

    private static DisplayAnswer ProbeDisplay(string display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0)
            {
                return DisplayAnswer.Unreachable;
            }

            bool glx = XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
            _ = XCloseDisplay(connection);
            return glx ? DisplayAnswer.Ready : DisplayAnswer.NoOpenGL;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return DisplayAnswer.Unreachable;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XOpenDisplay(string displayName);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
}
