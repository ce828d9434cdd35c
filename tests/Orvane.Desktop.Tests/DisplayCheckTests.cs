using Orvane.Engine.Desktop;

namespace Orvane.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, true, true, "DISPLAY is not set")]
    [InlineData("", true, true, "DISPLAY is not set")]
    [InlineData(":0", false, true, "libGL.so.1 is not installed")]
    [InlineData(":99", true, false, "cannot reach the display ':99'")]
    [InlineData(":0", true, true, null)]
    public void A_window_is_attempted_only_when_display_and_OpenGL_are_there(string? display, bool hasGl, bool displayAnswers, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? problem = DisplayCheck.FindProblem(
            name => name == "DISPLAY" ? display : null,
            _ => displayAnswers,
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
