namespace Orvane.Engine.Desktop;

/// <summary>Content names that become file names (fonts, sprites) must name a file in their folder, never a path out of it.</summary>
internal static class PlainFileName
{
    public static bool IsPlain(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal);
}
