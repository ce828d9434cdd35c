using System.Diagnostics;

namespace Orvane.Engine.Desktop;

/// <summary>Opens web addresses in the user's browser through xdg-open, without a shell.</summary>
public static class UrlOpener
{
    /// <summary>
    /// Hands the address to xdg-open as its one argument (no shell, so nothing in the text is interpreted). The engine
    /// passes only http and https addresses here.
    /// </summary>
    public static void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
