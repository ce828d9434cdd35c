using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>One host's preference values and the file they persist to.</summary>
internal sealed class PreferenceStore
{
    private const string IntegersSection = "integers";
    private const string FloatsSection = "floats";

    // Boxed int or float; a key holds one kind at a time, as the setter last left it.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    private PreferenceStore(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    public static string FilePathFor(EngineHostOptions options) =>
        Path.GetFullPath(options.PreferencesFilePath ?? Path.Combine(options.PersistentDataPath, "preferences.json"));

    /// <summary>Reads the store's file; anything wrong with it is logged and the store starts empty.</summary>
    public static PreferenceStore Load(string filePath)
    {
        var store = new PreferenceStore(filePath);
        if (!File.Exists(filePath))
        {
            return store;
        }

        string text;
        try
        {
            text = File.ReadAllText(filePath, SafeFile.Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file '{filePath}' could not be read ({e.Message}); starting with no preferences.");
            return store;
        }

        if (Json.Parse(text, $"Preferences file '{filePath}'") is not JsonObject root)
        {
            Log.Warning($"Preferences file '{filePath}' holds no preferences object; starting with no preferences.");
            return store;
        }

        store.ReadSection(root, IntegersSection, static value =>
            value.TryGetValue<int>(out int i) ? i : null);
        store.ReadSection(root, FloatsSection, static value =>
            value.TryGetValue<double>(out double d) && float.IsFinite((float)d) ? (float)d : null);
        return store;
    }

    private void ReadSection(JsonObject root, string section, Func<JsonValue, object?> read)
    {
        if (!root.TryGetPropertyValue(section, out var node) || node is null)
        {
            return;
        }

        if (node is not JsonObject entries)
        {
            Log.Warning($"Preferences file '{FilePath}': \"{section}\" is not an object and was skipped.");
            return;
        }

        foreach (var (key, entry) in entries)
        {
            object? value = entry is JsonValue v ? read(v) : null;
            if (value is null)
            {
                Log.Warning($"Preferences file '{FilePath}': \"{section}\".\"{key}\" is not a valid value and was skipped.");
                continue;
            }

            _values[key] = value;
        }
    }

    public bool TryGet<T>(string key, out T value)
        where T : struct
    {
        if (_values.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }

        value = default;
        return false;
    }

    public void Set(string key, object value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Writes every value through the safe replace; keys are sorted so the file does not churn.</summary>
    public void Save()
    {
        var integers = new JsonObject();
        var floats = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i:
                    integers[key] = i;
                    break;
                case float f:
                    floats[key] = f;
                    break;
            }
        }

        var root = new JsonObject
        {
            [IntegersSection] = integers,
            [FloatsSection] = floats,
        };
        SafeFile.ReplaceThroughTemporary(FilePath, FilePath + ".tmp", Json.Serialize(root, indented: true));
    }
}
