using System.Text;

namespace Orvane.Engine.UI;

/// <summary>
/// A text drawn in its element's rectangle. The engine names the font and reports the characters; the backend owns
/// fonts, glyphs and line breaking. <see cref="TextMeshEffect"/> components on the same object may move and recolour
/// single characters before they are drawn.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>What the text says; "\n" starts a new line.</summary>
    public string Value = string.Empty;

    /// <summary>The font's name, as the backend knows it.</summary>
    public string Font = string.Empty;

    /// <summary>Height of a line in the canvas's reference units.</summary>
    public float FontSize = 32f;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.UpperLeft;

    /// <summary>Whether lines break at the rectangle's width; otherwise they run past it.</summary>
    public bool Wrap = true;

    private TextCharacter[] _characters = Array.Empty<TextCharacter>();
    private int _characterCount;
    private string? _builtValue;
    private Color _builtColor;
    private bool _dirty = true;
    private bool _modifying;

    /// <summary>
    /// The characters as they will be drawn: one per code point of <see cref="Value"/>, in the drawn colour, after
    /// every active mesh effect on the object had its turn. Rebuilt when the text or its colour changed, or after
    /// <see cref="SetVerticesDirty"/>.
    /// </summary>
    public ReadOnlyMemory<TextCharacter> Characters
    {
        get
        {
            string value = Value ?? string.Empty;
            var color = DrawnColor;
            if (_dirty || !string.Equals(value, _builtValue, StringComparison.Ordinal) || color != _builtColor)
            {
                Rebuild(value, color);
            }

            return new ReadOnlyMemory<TextCharacter>(_characters, 0, _characterCount);
        }
    }

    /// <summary>Asks for the characters to be rebuilt before they are next drawn (a mesh effect changed its settings).</summary>
    public void SetVerticesDirty() => _dirty = true;

    private void Rebuild(string value, Color color)
    {
        // A mesh effect that reads the characters from inside its own call must not start a second rebuild.
        if (_modifying)
        {
            return;
        }

        _builtValue = value;
        _builtColor = color;
        _dirty = false;
        int count = 0;
        foreach (var _ in value.EnumerateRunes())
        {
            count++;
        }

        if (_characters.Length < count)
        {
            _characters = new TextCharacter[count];
        }

        int i = 0;
        foreach (Rune rune in value.EnumerateRunes())
        {
            _characters[i++] = new TextCharacter(rune.Value, color);
        }

        _characterCount = count;
        _modifying = true;
        try
        {
            foreach (var component in SceneObject.Components)
            {
                if (component is TextMeshEffect effect && effect.IsActiveAndEnabled)
                {
                    try
                    {
                        effect.ModifyMesh(_characters.AsSpan(0, count));
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Log.Exception(e, $"{effect.GetType().Name} on '{Name}' failed to modify its text");
                    }
                }
            }
        }
        finally
        {
            _modifying = false;
        }
    }
}
