namespace Orvane.Engine.Desktop;

/// <summary>
/// Breaks a text into lines and places each character on its line, given the characters' advances: "\n" always
/// starts a line; with wrapping, a character that would run past the width moves to a new line together with the
/// rest of its word (see <see cref="LineBreakRules"/>), a word longer than a whole line is broken where it overflows,
/// and the spaces at a break stay, unseen, at the end of the line before. One instance is reused from text to text
/// so drawing does not allocate.
/// </summary>
internal sealed class TextLayout
{
    // A line measured to fit exactly must not break over a rounding error of the scale between atlas and screen.
    private const float FitTolerance = 0.01f;

    private float[] _x = new float[64];
    private float[] _advance = new float[64];
    private int[] _line = new int[64];
    private float[] _lineWidth = new float[8];

    /// <summary>Characters laid out by the last <see cref="Run"/>.</summary>
    public int CharacterCount { get; private set; }

    /// <summary>Lines of the last <see cref="Run"/>: at least one, even for an empty text.</summary>
    public int LineCount { get; private set; }

    /// <summary>The widest line's width (without the spaces at its end).</summary>
    public float Width { get; private set; }

    /// <summary>Character <paramref name="index"/>'s pen position from the start of its line.</summary>
    public float X(int index) => _x[index];

    /// <summary>The line character <paramref name="index"/> is on.</summary>
    public int Line(int index) => _line[index];

    /// <summary>Line <paramref name="line"/>'s width from its start to the end of its last character that is not a space.</summary>
    public float LineWidth(int line) => _lineWidth[line];

    /// <summary>Lays out <paramref name="codepoints"/>, breaking lines at <paramref name="maxWidth"/> when <paramref name="wrap"/> is set.</summary>
    public void Run(ReadOnlySpan<int> codepoints, IGlyphAdvances advances, float maxWidth, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(advances);
        int count = codepoints.Length;
        Reserve(count);
        CharacterCount = count;
        LineCount = 0;
        Width = 0f;

        // Not a number, or no width at all, would break after every character or never; both read as "no limit".
        wrap &= maxWidth >= 0f && float.IsFinite(maxWidth);
        int lineStart = 0;
        int breakAt = -1;
        float x = 0f;
        for (int i = 0; i < count; i++)
        {
            int c = codepoints[i];
            if (c is '\n' or '\r')
            {
                _advance[i] = 0f;
                Place(i, x);
                if (c == '\n')
                {
                    EndLine(codepoints, lineStart, i + 1);
                    lineStart = i + 1;
                    breakAt = -1;
                    x = 0f;
                }

                continue;
            }

            if (i > lineStart && LineBreakRules.CanBreakBetween(codepoints[i - 1], c))
            {
                breakAt = i;
            }

            float advance = advances.Advance(c);
            if (!(advance > 0f) || !float.IsFinite(advance))
            {
                advance = 0f;
            }

            _advance[i] = advance;
            if (wrap && i > lineStart && x + advance > maxWidth + FitTolerance && !LineBreakRules.IsSpace(c))
            {
                int next = breakAt > lineStart ? breakAt : i;
                EndLine(codepoints, lineStart, next);
                lineStart = next;
                breakAt = -1;
                x = 0f;
                for (int k = next; k < i; k++)
                {
                    Place(k, x);
                    x += _advance[k];
                }
            }

            Place(i, x);
            x += advance;
        }

        EndLine(codepoints, lineStart, count);
    }

    private void Place(int index, float x)
    {
        _x[index] = x;
        _line[index] = LineCount;
    }

    private void EndLine(ReadOnlySpan<int> codepoints, int start, int end)
    {
        float width = 0f;
        for (int k = start; k < end; k++)
        {
            if (!LineBreakRules.IsSpace(codepoints[k]) && _advance[k] > 0f)
            {
                width = Math.Max(width, _x[k] + _advance[k]);
            }
        }

        if (LineCount == _lineWidth.Length)
        {
            Array.Resize(ref _lineWidth, LineCount * 2);
        }

        _lineWidth[LineCount++] = width;
        Width = Math.Max(Width, width);
    }

    private void Reserve(int count)
    {
        if (_x.Length < count)
        {
            int size = Math.Max(count, _x.Length * 2);
            _x = new float[size];
            _advance = new float[size];
            _line = new int[size];
        }
    }
}
