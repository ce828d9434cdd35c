namespace Orvane.Engine;

/// <summary>A state group of a bank: each state names the music layer that plays while it holds.</summary>
public sealed class SoundStateGroup
{
    /// <summary>The group's name.</summary>
    public required string Name { get; init; }

    /// <summary>The bank file it is written in.</summary>
    public required string File { get; init; }

    /// <summary>Seconds over which one layer gives way to the next.</summary>
    public float Crossfade { get; init; } = 2f;

    /// <summary>Gain of the layers.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Each state's layer: a recipe or clip name, or empty for quiet.</summary>
    public required IReadOnlyDictionary<string, string> States { get; init; }
}
