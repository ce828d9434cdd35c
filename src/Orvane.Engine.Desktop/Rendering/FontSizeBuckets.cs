namespace Orvane.Engine.Desktop;

/// <summary>
/// The pixel sizes glyph atlases are rasterised at. A text is drawn from the smallest atlas at least as large as its
/// size, scaled down by at most an eighth, so it stays crisp; the sizes screens use most (24, 32, 40, 48, 64) are exact while a window resize or a tween of the font
/// size reuses a few atlases instead of building one per frame. Beyond the largest size glyphs are scaled up: a CJK
/// atlas at that size is already 4096 pixels square.
/// </summary>
internal static class FontSizeBuckets
{
    private static readonly int[] Sizes = [8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 27, 30, 32, 36, 40, 44, 48, 54, 60, 64, 72, 80, 90, 100, 112, 120, 128];

    public static int Largest => Sizes[^1];

    /// <summary>The atlas size to draw a text of <paramref name="pixelSize"/> from.</summary>
    public static int For(float pixelSize)
    {
        foreach (int size in Sizes)
        {
            if (size >= pixelSize - 0.01f)
            {
                return size;
            }
        }

        return Largest;
    }
}
