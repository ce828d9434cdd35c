namespace Orvane.Engine.Desktop;

/// <summary>
/// Where a line may break. Latin and Cyrillic texts break after spaces; Chinese and Japanese have no spaces and break
/// between any two characters, except that closing punctuation, small kana and the long-vowel mark never start a
/// line and opening brackets never end one, so a line never begins with "。" or ends with "「".
/// </summary>
internal static class LineBreakRules
{
    private const string NoStart = ")]}>,.!?:;%" + "、。，．・：；？！‼⁇⁈⁉ー～〜ゝゞヽヾ々〻" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "）］｝〕〉》」』】〙〗〟’”｠»›‐゠–—…‥";

    private const string NoEnd = "([{<" + "（［｛〔〈《「『【〘〖〝‘“｟«‹";

    public static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000 or (>= 0x2000 and <= 0x200A);

    /// <summary>Characters set in scripts without spaces between words: a line may break on either side of them.</summary>
    public static bool IsWide(int c) =>
        c is (>= 0x1100 and <= 0x11FF) or (>= 0x2E80 and <= 0x303F) or (>= 0x3040 and <= 0x33FF) or (>= 0x3400 and <= 0x4DBF)
            or (>= 0x4E00 and <= 0x9FFF) or (>= 0xA000 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>Whether a line may end after <paramref name="before"/> and the next begin with <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after))
        {
            // Spaces stay at the end of the line they follow; the break comes after the last of them.
            return false;
        }

        if (IsSpace(before))
        {
            return true;
        }

        return (IsWide(before) || IsWide(after)) && !Contains(NoStart, after) && !Contains(NoEnd, before);
    }

    private static bool Contains(string set, int codepoint) => codepoint <= char.MaxValue && set.Contains((char)codepoint, StringComparison.Ordinal);
}
