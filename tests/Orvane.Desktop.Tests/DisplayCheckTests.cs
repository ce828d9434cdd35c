using Orvane.Engine.Desktop;

namespace Orvane.Desktop.Tests;

public sealed class DisplayCheckTests
{
    // The server's answer: "ready" (with GLX), "no GLX", or "silent" (nobody answers).
    [Theory]
    [InlineData(null, true, "ready", "DISPLAY is not set")]
    [InlineData("", true, "ready", "DISPLAY is not set")]
    [InlineData(":0", false, "ready", "libGL.so.1 is not installed")]
    [InlineData(":99", true, "silent", "cannot reach the display ':99'")]
    [InlineData(":98", true, "no GLX", "the X server at ':98' has no GLX extension")]
    [InlineData(":0", true, "ready", null)]
    public void A_window_is_attempted_only_when_display_and_OpenGL_are_there(string? display, bool hasGl, string server, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? problem = DisplayCheck.FindProblem(
            name => name == "DISPLAY" ? display : null,
            _ => server switch
            {
                "ready" => DisplayCheck.DisplayAnswer.Ready,
                "no GLX" => DisplayCheck.DisplayAnswer.NoOpenGL,
                _ => DisplayCheck.DisplayAnswer.Unreachable,
            },
            _ => hasGl);

        if (expected is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(expected, problem, StringComparison.Ordinal);
        }
    }
}
