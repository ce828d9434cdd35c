namespace Orvane.Engine.Desktop;

/// <summary>How far the pen moves after each character, in the units a text is laid out in.</summary>
internal interface IGlyphAdvances
{
    /// <summary>The advance of <paramref name="codepoint"/>; 0 for a character that draws nothing.</summary>
    float Advance(int codepoint);
}
