namespace Orvane.Desktop.Tests;

/// <summary>A test that starts a virtual X display of its own: skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (VirtualDisplay.FindServer() is null)
        {
            Skip = "Xvfb is not installed: install it (apt-get install xvfb) to include the display-without-OpenGL test.";
        }
    }
}
