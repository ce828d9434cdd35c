using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// One character of a text as it will be drawn: a mesh effect may move it and recolour it. Offsets are in the text's
/// local units (canvas units, +y up) from where the text's layout puts the character.
/// </summary>
public struct TextCharacter
{
    /// <summary>Creates a character at its laid-out place in the given colour.</summary>
    public TextCharacter(int codepoint, Color color)
    {
        Codepoint = codepoint;
        Color = color;
        Offset = Vector2.Zero;
    }

    /// <summary>The Unicode code point (line breaks and spaces included, so index k is the k-th code point of the text).</summary>
    public int Codepoint { get; }

    /// <summary>Movement from the laid-out place, in local units, +y up.</summary>
    public Vector2 Offset;

    /// <summary>The character's colour (before the canvas groups' alpha).</summary>
    public Color Color;
}
