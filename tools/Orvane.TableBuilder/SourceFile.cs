/*
 * Opens one JSON table source and turns its elements into checked .NET values. Open parses the
 * file and keeps the root element; a caller then walks down from Root, passing each element to the
 * reader for the type it expects. The where argument is the caller's description of the place in
 * the file and starts the message of a failed check. Failed checks surface as TableSourceException
 * carrying the file's path, which the program prints as a build error.
 */
using System.Text.Json;

namespace Orvane.TableBuilder;

/// <summary>One JSON table source, with the helpers that read its values and name the file in every error.</summary>
internal sealed class SourceFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private SourceFile(string path, JsonElement root)
    {
        Path = path;
        Root = root;
    }

    public string Path { get; }

    public JsonElement Root { get; }

    public static SourceFile Open(string path)
    {
        // Only a missing file and malformed JSON become a TableSourceException; other read
        // failures, such as denied access, pass through unchanged.
        if (!System.IO.File.Exists(path))
        {
            throw new TableSourceException(path, "the source file is missing.");
        }

        try
        {
            using var document = JsonDocument.Parse(System.IO.File.ReadAllText(path), Options);
            // Clone detaches the root from the document, whose pooled memory is released when the
            // using ends; without it, later reads of Root would throw ObjectDisposedException.
            return new SourceFile(path, document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new TableSourceException(path, $"not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Error(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    public TableSourceException Error(string message) => new(Path, message);

    /// <summary>The properties of an object, in file order, refusing a name given twice.</summary>
    public IReadOnlyList<JsonProperty> Properties(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.Object, where);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var properties = new List<JsonProperty>();
        foreach (var property in element.EnumerateObject())
        {
            // JsonDocument accepts repeated names and enumerates each of them, so the check has to
            // be made here. Names compare ordinally: "Id" and "id" are two different properties.
            if (!seen.Add(property.Name))
            {
                throw Error($"{where}: \"{property.Name}\" is given twice.");
            }

            properties.Add(property);
        }

        return properties;
    }

    /// <summary>The named fields of a row object; a field it does not know is a typing mistake.</summary>
    public Dictionary<string, JsonElement> Fields(JsonElement element, string where, params string[] known)
    {
        // Absent fields are not reported; the caller must check for a key before relying on it.
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in Properties(element, where))
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw Error($"{where}: unknown field \"{property.Name}\" (expected {string.Join(", ", known)}).");
            }

            fields[property.Name] = property.Value;
        }

        return fields;
    }

    /// <summary>A text: a JSON string, or an array of strings that are the text's lines.</summary>
    public string Text(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            return element.GetString()!;
        }

        if (element.ValueKind == JsonValueKind.Array)
        {
            var lines = new List<string>();
            foreach (var line in element.EnumerateArray())
            {
                Expect(line, JsonValueKind.String, where + " (a line)");
                lines.Add(line.GetString()!);
            }

            // Lines are joined with "\n" on every platform and none is added at the end: ["a",
            // "b"] gives "a\nb", and an empty array gives an empty text.
            return string.Join("\n", lines);
        }

        throw Error($"{where}: expected a text (a string, or an array of lines), found {element.ValueKind}.");
    }

    public float Single(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.Number, where);
        return element.GetSingle();
    }

    public int Int32(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.Number, where);
        // TryGetInt32 returns false for a fraction such as 2.5 and for a number outside the int
        // range such as 3000000000, so both are refused rather than rounded or cut.
        if (!element.TryGetInt32(out int value))
        {
            throw Error($"{where}: expected a whole number, found {element.GetRawText()}.");
        }

        return value;
    }

    public bool Boolean(JsonElement element, string where)
    {
        // JSON true and false are two separate value kinds, so Expect, which compares with a
        // single kind, cannot be used here.
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Error($"{where}: expected true or false, found {element.ValueKind}.");
        }

        return element.GetBoolean();
    }

    public IReadOnlyList<JsonElement> Elements(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.Array, where);
        return element.EnumerateArray().ToList();
    }

    /// <summary>A member of <typeparamref name="TEnum"/> named exactly as declared; the "_Count" member names no row.</summary>
    public TEnum EnumMember<TEnum>(string name, string where)
        where TEnum : struct, Enum
    {
        // TryParse alone is too lenient, since it also takes numbers and surrounding spaces.
        // Comparing the value's own name with the input closes that gap: "3" may parse to a
        // declared member, but ToString gives that member's name, not "3", so it is refused.
        if (name.EndsWith("_Count", StringComparison.Ordinal)
            || !Enum.TryParse(name, ignoreCase: false, out TEnum value)
            || !Enum.IsDefined(value)
            || !string.Equals(value.ToString(), name, StringComparison.Ordinal))
        {
            throw Error($"{where}: \"{name}\" is not a member of {typeof(TEnum).Name}.");
        }

        return value;
    }

    private void Expect(JsonElement element, JsonValueKind kind, string where)
    {
        if (element.ValueKind != kind)
        {
            throw Error($"{where}: expected {kind}, found {element.ValueKind}.");
        }
    }
}
