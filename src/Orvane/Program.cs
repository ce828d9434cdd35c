namespace Orvane;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Orvane: the desktop window is not wired yet.");
        return 1;
    }
}
