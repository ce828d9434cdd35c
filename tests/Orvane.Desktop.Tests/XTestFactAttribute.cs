using System.Runtime.InteropServices;

namespace Orvane.Desktop.Tests;

/// <summary>
/// A test that types into a real window: skipped, with the reason, when there is no display or the X test extension's
/// library (which fakes the key presses) cannot be loaded.
/// </summary>
public sealed class XTestFactAttribute : FactAttribute
{
    public XTestFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run -a to include the window input test.";
        }
        else if (!CanLoad(XTest.Library) || !CanLoad(XTest.X11))
        {
            Skip = $"{XTest.Library} or {XTest.X11} cannot be loaded: install libxtst6 to include the window input test.";
        }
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
}
