namespace Orvane.Desktop.Tests;

/// <summary>
/// A test that types and clicks into a real window with xdotool, as a person scripting the game would: skipped, with
/// the reason, when there is no display or no xdotool.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run -a to include the quick-input window test.";
        }
        else if (Xdotool.Find() is null)
        {
            Skip = "xdotool is not installed: install it (apt-get install xdotool) to include the quick-input window test.";
        }
    }
}
