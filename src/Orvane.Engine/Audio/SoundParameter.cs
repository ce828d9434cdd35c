namespace Orvane.Engine;

/// <summary>
/// One real-time parameter of a bank: its value, through curves, sets a bus volume or scales the volume or pitch
/// of the voices of some events.
/// </summary>
public sealed class SoundParameter
{
    /// <summary>The name it is set with (a variant's id already appended).</summary>
    public required string Name { get; init; }

    /// <summary>The bank file it is written in.</summary>
    public required string File { get; init; }

    /// <summary>The bus whose volume it sets, or null.</summary>
    public AudioBus? Bus { get; init; }

    /// <summary>Full names of the events whose voices it shapes.</summary>
    public IReadOnlyList<string> Events { get; init; } = [];

    /// <summary>Value to volume (of the bus, or a factor on the events' voices); null leaves volume alone.</summary>
    public SoundCurve? Volume { get; init; }

    /// <summary>Value to a pitch factor on the events' voices; null leaves pitch alone.</summary>
    public SoundCurve? Pitch { get; init; }

    /// <summary>Why it shapes nothing, as the sound designer wrote it; null when it does.</summary>
    public string? Silence { get; init; }
}
