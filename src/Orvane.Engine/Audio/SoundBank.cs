namespace Orvane.Engine;

/// <summary>
/// A loaded sound bank: its rendered clips, events, parameters and state groups, all by name, plus the problems
/// found while loading it (each already names the file and the entry), for the frame thread to log.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The bank's name.</summary>
    public required string Name { get; init; }

    /// <summary>Rendered recipes and read WAV files by name.</summary>
    public required IReadOnlyDictionary<string, AudioClip> Clips { get; init; }

    /// <summary>Events by posted name.</summary>
    public required IReadOnlyDictionary<string, SoundEvent> Events { get; init; }

    /// <summary>Parameters by name.</summary>
    public required IReadOnlyDictionary<string, SoundParameter> Parameters { get; init; }

    /// <summary>State groups by name.</summary>
    public required IReadOnlyDictionary<string, SoundStateGroup> StateGroups { get; init; }

    /// <summary>Problems found while loading; an entry with a problem plays nothing.</summary>
    public required IReadOnlyList<string> Errors { get; init; }
}
