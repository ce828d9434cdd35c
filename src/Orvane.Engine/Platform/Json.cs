using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// The little JSON the game's files need, on System.Text.Json nodes: a <see cref="JsonObject"/> keeps its keys in
/// the order they were added, so a file is written in the order its builder chose. Numbers are always written and
/// read in the invariant form ("0.5", never "0,5").
/// </summary>
public static class Json
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // A repeated key would otherwise fail only later, when the object is first looked into.
        AllowDuplicateProperties = false,
    };

    private static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Parses <paramref name="text"/>. Malformed text (broken quotes, stray brackets, a repeated key, an empty
    /// text) does not throw: it is logged as a warning naming <paramref name="source"/> and gives null, so a damaged
    /// file reads like a missing one. A leading byte-order mark is accepted. The JSON literal <c>null</c> also gives
    /// null, without a warning. An escape of half a surrogate pair ("\ud800" alone) becomes the replacement mark
    /// U+FFFD, with a warning, so that no text of the tree throws when it is read.
    /// </summary>
    /// <param name="text">The JSON text; null gives null without a warning.</param>
    /// <param name="source">What the text came from (a file name), for the warning.</param>
    public static JsonNode? Parse(string? text, string? source = null) => Parse(text, source, out _);

    /// <summary>
    /// As <see cref="Parse(string?, string?)"/>, telling in <paramref name="mended"/> whether a text of the tree had
    /// to be changed (half a surrogate pair replaced), so that a caller can keep the original aside.
    /// </summary>
    /// <param name="text">The JSON text; null gives null without a warning.</param>
    /// <param name="source">What the text came from (a file name), for the warnings.</param>
    /// <param name="mended">Whether the tree differs from the text because a piece of it could not be read.</param>
    public static JsonNode? Parse(string? text, string? source, out bool mended)
    {
        mended = false;
        if (text is null)
        {
            return null;
        }

        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
        }

        text = MendLoneSurrogateEscapes(text, out mended);
        if (mended)
        {
            Log.Warning($"{source ?? "JSON text"} holds half a surrogate pair in a text; it was read as a replacement mark.");
        }

        try
        {
            return JsonNode.Parse(text, nodeOptions: null, documentOptions: ReadOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"{source ?? "JSON text"} is not valid JSON and was ignored: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Parses a file's bytes as UTF-8 JSON (<see cref="Parse(string?, string?, out bool)"/>). Bytes that are not
    /// UTF-8 are read as replacement marks, with a warning, and set <paramref name="mended"/> as well.
    /// </summary>
    /// <param name="bytes">The file's content.</param>
    /// <param name="source">What the bytes came from (a file name), for the warnings.</param>
    /// <param name="mended">Whether the tree differs from the bytes because a piece of them could not be read.</param>
    public static JsonNode? ParseUtf8(byte[] bytes, string? source, out bool mended)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string text = SafeFile.DecodeUtf8(bytes, out bool badBytes);
        if (badBytes)
        {
            Log.Warning($"{source ?? "JSON text"} holds bytes that are not UTF-8; they were read as replacement marks.");
        }

        var node = Parse(text, source, out bool badEscapes);
        mended = badBytes || badEscapes;
        return node;
    }

    /// <summary>
    /// Writes <paramref name="node"/> as JSON text, keys in their order, numbers invariant; a null node writes
    /// <c>null</c>. Characters outside ASCII are written as escapes, which every JSON reader accepts.
    /// </summary>
    /// <param name="node">The node to write.</param>
    /// <param name="indented">Whether to break lines and indent, for files a person may read.</param>
    /// <exception cref="ArgumentException">A number in the node is not finite (NaN or infinity has no JSON form).</exception>
    public static string Serialize(JsonNode? node, bool indented = false) =>
        node is null ? "null" : node.ToJsonString(indented ? Indented : Compact);

    // A \u escape of a lone high or low surrogate parses, but every later read of its text throws: the escape
    // becomes \uFFFD first. Escapes are looked at in order, so an escaped backslash before a 'u' is not taken for one.
    private static string MendLoneSurrogateEscapes(string text, out bool mended)
    {
        mended = false;
        if (!text.Contains("\\u", StringComparison.Ordinal))
        {
            return text;
        }

        System.Text.StringBuilder? mendedText = null;
        int copied = 0;
        for (int i = 0; i < text.Length - 1; i++)
        {
            if (text[i] != '\\')
            {
                continue;
            }

            if (text[i + 1] != 'u' || !TryReadHex(text, i + 2, out int unit))
            {
                i++;
                continue;
            }

            bool high = unit is >= 0xD800 and <= 0xDBFF;
            if (high && i + 11 < text.Length && text[i + 6] == '\\' && text[i + 7] == 'u'
                && TryReadHex(text, i + 8, out int low) && low is >= 0xDC00 and <= 0xDFFF)
            {
                i += 11;
                continue;
            }

            if (unit is >= 0xD800 and <= 0xDFFF)
            {
                mendedText ??= new System.Text.StringBuilder(text.Length);
                mendedText.Append(text, copied, i - copied).Append("\\uFFFD");
                copied = i + 6;
                mended = true;
            }

            i += 5;
        }

        return mendedText is null ? text : mendedText.Append(text, copied, text.Length - copied).ToString();
    }

    private static bool TryReadHex(string text, int start, out int value)
    {
        value = 0;
        if (start + 4 > text.Length)
        {
            return false;
        }

        return int.TryParse(text.AsSpan(start, 4), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
