using Orvane.Engine;
using Orvane.Engine.UI;

namespace Orvane.Game.Presentation.UI;

/// <summary>Colours each letter of its text with its own colour from a list; letters past the list keep theirs.</summary>
public sealed class TextMeshModifier : TextMeshEffect
{
    private List<Color> _letterColor = new();

    /// <summary>When set, the text is drawn as it is.</summary>
    public bool SkipModifyMeshCall { get; set; }

    /// <summary>The letters' colours, first letter first.</summary>
    public List<Color> LetterColors
    {
        get => _letterColor;
        set
        {
            _letterColor = value ?? new List<Color>();
            SetTextDirty();
        }
    }

    /// <inheritdoc />
    public override void ModifyMesh(Span<TextCharacter> characters)
    {
        if (SkipModifyMeshCall || !IsActiveAndEnabled || characters.IsEmpty)
        {
            return;
        }

        int count = Math.Min(_letterColor.Count, characters.Length);
        for (int k = 0; k < count; k++)
        {
            // Colours go out as 8-bit channels, as the drawn text stores them.
            characters[k].Color = ToColor32(_letterColor[k]);
        }
    }

    private static Color ToColor32(Color color)
    {
        static float Channel(float value) => MathF.Round(Math.Clamp(value, 0f, 1f) * 255f) / 255f;
        return new Color(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));
    }
}
