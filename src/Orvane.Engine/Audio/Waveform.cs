namespace Orvane.Engine;

/// <summary>The shape of a synthesized tone.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Soft, hollow.</summary>
    Triangle,

    /// <summary>Reedy, bright.</summary>
    Square,

    /// <summary>Buzzing, brightest.</summary>
    Saw,

    /// <summary>White noise; with a low-pass it becomes a rumble, a hiss or breath.</summary>
    Noise,
}
