using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// One parsed content file and the shape checks every reader of it shares, so that each failure names the file
/// and the place inside it the same way.
/// </summary>
internal sealed class ContentFile
{
    private const string FolderDescription = "streaming-assets folder";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Designers write these files by hand: comments and a trailing comma are forgiven, a repeated key is not.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,

        // Deep enough for objects nested to the content limit; the object builder names that limit in its own error.
        MaxDepth = (4 * ContentLimits.MaxNestingDepth) + 32,
    };

    private ContentFile(string displayName, JsonObject root)
    {
        DisplayName = displayName;
        Root = root;
    }

    /// <summary>A stand-in for a file that is not read, so an error can still name it.</summary>
    public static ContentFile Empty(string displayName) => new(displayName, new JsonObject());

    /// <summary>The file as a designer knows it: "content/" and its path inside the content folder.</summary>
    public string DisplayName { get; }

    /// <summary>The top-level object of the file.</summary>
    public JsonObject Root { get; }

    /// <summary>The name a designer knows a file by: "content/" and its path inside the content folder.</summary>
    public static string Display(string relativePath) => "content/" + relativePath.Replace('\\', '/');

    /// <summary>The full path of <paramref name="relativePath"/>, refused when it leaves the content folder.</summary>
    public static string Resolve(string contentRoot, string relativePath, string displayOfUser, string location)
    {
        try
        {
            return ContainedPath.Resolve(contentRoot, relativePath, FolderDescription, nameof(relativePath));
        }
        catch (ArgumentException e)
        {
            throw new ContentException(displayOfUser, location, e.Message, e);
        }
    }

    /// <summary>Reads and parses a file whose top level must be a JSON object.</summary>
    public static ContentFile Read(string contentRoot, string relativePath)
    {
        string display = Display(relativePath);
        string full = Resolve(contentRoot, relativePath, display, string.Empty);
        string text;
        try
        {
            text = File.ReadAllText(full, SafeFile.Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, string.Empty, $"cannot be read: {e.Message}", e);
        }

        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text.TrimStart('\uFEFF'), nodeOptions: null, documentOptions: ReadOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(display, string.Empty, $"is not valid JSON: {e.Message}", e);
        }

        if (node is not JsonObject root)
        {
            throw new ContentException(display, string.Empty, "expected a JSON object at the top of the file");
        }

        return new ContentFile(display, root);
    }

    public ContentException Error(string location, string problem) => new(DisplayName, location, problem);

    /// <summary>The path of a key under <paramref name="location"/>, written as JSON paths are ("a.b", "a['#']").</summary>
    public static string Key(string location, string key)
    {
        bool plain = key.Length > 0 && (char.IsLetter(key[0]) || key[0] == '_') && key.All(static c => char.IsLetterOrDigit(c) || c == '_');
        if (!plain)
        {
            return $"{location}['{key}']";
        }

        return location.Length == 0 ? key : location + "." + key;
    }

    /// <summary>The path of an element of an array at <paramref name="location"/>.</summary>
    public static string Index(string location, int index) => location + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    public JsonObject RequireObject(JsonNode? node, string location) =>
        node as JsonObject ?? throw Error(location, "expected an object { ... }");

    public JsonArray RequireArray(JsonNode? node, string location) =>
        node as JsonArray ?? throw Error(location, "expected an array [ ... ]");

    /// <summary>Fails on the first key that is not one of <paramref name="known"/>, so a typo never goes unnoticed.</summary>
    public void CheckKeys(JsonObject node, string location, params string[] known)
    {
        foreach (var (key, _) in node)
        {
            if (Array.IndexOf(known, key) < 0)
            {
                throw Error(Key(location, key), $"unknown key '{key}' (expected one of: {string.Join(", ", known)})");
            }
        }
    }

    public JsonNode Require(JsonObject node, string location, string key) =>
        node[key] ?? throw Error(Key(location, key), node.ContainsKey(key) ? "must not be null" : "is missing");

    public string? OptionalString(JsonObject node, string location, string key)
    {
        if (!node.TryGetPropertyValue(key, out var value))
        {
            return null;
        }

        return AsString(value, Key(location, key));
    }

    public string RequireString(JsonObject node, string location, string key) =>
        AsString(Require(node, location, key), Key(location, key));

    public string AsString(JsonNode? node, string location) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Error(location, "expected a string");

    public bool? OptionalBool(JsonObject node, string location, string key)
    {
        if (!node.TryGetPropertyValue(key, out var value))
        {
            return null;
        }

        return value is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? v.GetValue<bool>()
            : throw Error(Key(location, key), "expected true or false");
    }

    public float? OptionalNumber(JsonObject node, string location, string key)
    {
        if (!node.TryGetPropertyValue(key, out var value))
        {
            return null;
        }

        return ValueReader.ReadFloat(value) ?? throw Error(Key(location, key), "expected a number");
    }
}
