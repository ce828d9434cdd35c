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
    /// null, without a warning.
    /// </summary>
    /// <param name="text">The JSON text; null gives null without a warning.</param>
    /// <param name="source">What the text came from (a file name), for the warning.</param>
    public static JsonNode? Parse(string? text, string? source = null)
    {
        if (text is null)
        {
            return null;
        }

        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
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
    /// Writes <paramref name="node"/> as JSON text, keys in their order, numbers invariant; a null node writes
    /// <c>null</c>. Characters outside ASCII are written as escapes, which every JSON reader accepts.
    /// </summary>
    /// <param name="node">The node to write.</param>
    /// <param name="indented">Whether to break lines and indent, for files a person may read.</param>
    /// <exception cref="ArgumentException">A number in the node is not finite (NaN or infinity has no JSON form).</exception>
    public static string Serialize(JsonNode? node, bool indented = false) =>
        node is null ? "null" : node.ToJsonString(indented ? Indented : Compact);
}
