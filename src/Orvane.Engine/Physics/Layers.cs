namespace Orvane.Engine;

/// <summary>
/// The names of the 32 physics layers of the current run. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water" and 5 "UI" are named from the start; the game names the rest with <see cref="Define"/>. Names live per
/// host, so one run's layers never leak into the next.
/// </summary>
public static class Layers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    private static readonly HostLocal<string[]> Names = new(CreateDefaults);

    /// <summary>Names layer <paramref name="index"/> (an empty name leaves it unnamed).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not 0 to 31.</exception>
    /// <exception cref="ArgumentException">Another layer already carries the name.</exception>
    public static void Define(int index, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (index is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A layer is 0 to 31.");
        }

        var names = Names.Value;
        int existing = name.Length == 0 ? -1 : Array.IndexOf(names, name);
        if (existing >= 0 && existing != index)
        {
            throw new ArgumentException($"The layer name '{name}' already belongs to layer {existing}.", nameof(name));
        }

        names[index] = name;
    }

    /// <summary>The layer carrying <paramref name="name"/>, or -1.</summary>
    internal static int IndexOf(string? name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names.Value, name);

    /// <summary>The name of <paramref name="index"/>, or an empty text for an unnamed or impossible layer.</summary>
    internal static string NameOf(int index) => index is >= 0 and < Count ? Names.Value[index] : string.Empty;

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
