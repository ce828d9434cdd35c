namespace Orvane.Engine;

/// <summary>The mixer's buses: every voice plays on music or effects, and both go through master.</summary>
public enum AudioBus
{
    /// <summary>Everything; its volume scales the other two.</summary>
    Master,

    /// <summary>Music layers, stingers and poem music.</summary>
    Music,

    /// <summary>Sound effects and the interface.</summary>
    Effects,
}
