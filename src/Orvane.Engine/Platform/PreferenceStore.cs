using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>One host's preference values and the file they persist to.</summary>
internal sealed class PreferenceStore
{
    private const string IntegersSection = "integers";
    private const string FloatsSection = "floats";

    // Suffix of a damaged file kept aside; later copies add ".1", ".2" and so on.
    private const string DamagedSuffix = ".bad";

    // Boxed int or float; a key holds one kind at a time, as the setter last left it.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // The file's content as read at the start of the run, kept until it has been set aside if it must be.
    private byte[]? _bytesRead;
    private bool _keptAside;

    private PreferenceStore(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    public static string FilePathFor(EngineHostOptions options) =>
        Path.GetFullPath(options.PreferencesFilePath ?? Path.Combine(options.PersistentDataPath, "preferences.json"));

    /// <summary>
    /// Reads the store's file. Anything wrong with its content is logged, the good values load, and the file as it
    /// was is kept aside before any save replaces it. A file that cannot be read at all (locked, unreadable) is not
    /// damaged: the store starts empty and this run never writes over the file.
    /// </summary>
    public static PreferenceStore Load(string filePath)
    {
        var store = new PreferenceStore(filePath);
        if (!File.Exists(filePath))
        {
            return store;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{filePath}' could not be read ({e.Message}); starting with no preferences, and this run does not write over the file.");
            store.WriteRefusal = "it could not be read at start";
            return store;
        }

        string source = $"Preferences file '{filePath}'";
        bool clean;
        if (Json.ParseUtf8(bytes, source, out bool mended) is not JsonObject root)
        {
            Log.Warning($"{source} holds no preferences object; starting with no preferences.");
            clean = false;
        }
        else
        {
            clean = !mended;
            foreach (var (section, _) in root)
            {
                if (section is not IntegersSection and not FloatsSection)
                {
                    Log.Warning($"{source}: \"{section}\" is not a section of the file and was skipped.");
                    clean = false;
                }
            }

            clean &= store.ReadSection(root, IntegersSection, static value =>
                value.TryGetValue<int>(out int i) ? i : null);
            clean &= store.ReadSection(root, FloatsSection, static value =>
                value.TryGetValue<double>(out double d) && float.IsFinite((float)d) ? (float)d : null);
        }

        store._bytesRead = bytes;
        if (!clean)
        {
            store.KeepAside("was not read cleanly");
        }

        return store;
    }

    /// <summary>Why this run must not write the file, or null when it may.</summary>
    public string? WriteRefusal { get; private set; }

    /// <summary>Whether a value was set or removed since the file was read or last written.</summary>
    public bool Changed { get; private set; }

    /// <summary>Names of every stored value, in order.</summary>
    public IReadOnlyList<string> Keys => _values.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Keeps the file as it was read beside it, once per run, before a save can replace it, logging
    /// <paramref name="why"/>; nothing when no file was read. A copy that cannot be made stops this run from
    /// writing over the file.
    /// </summary>
    public void KeepAside(string why)
    {
        if (_bytesRead is not { } bytes || _keptAside)
        {
            return;
        }

        try
        {
            string kept = SafeFile.KeepAside(FilePath, bytes, DamagedSuffix);
            _keptAside = true;
            Log.Warning($"Preferences file '{FilePath}' {why}; it was kept as '{Path.GetFileName(kept)}' before the next save replaces it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{FilePath}' {why} and could not be kept aside ({e.Message}); this run does not write over it.");
            WriteRefusal = "it was damaged and could not be kept aside";
        }
    }

    // False when an entry was skipped.
    private bool ReadSection(JsonObject root, string section, Func<JsonValue, object?> read)
    {
        if (!root.TryGetPropertyValue(section, out var node) || node is null)
        {
            return true;
        }

        if (node is not JsonObject entries)
        {
            Log.Warning($"Preferences file '{FilePath}': \"{section}\" is not an object and was skipped.");
            return false;
        }

        bool allRead = true;
        foreach (var (key, entry) in entries)
        {
            object? value = entry is JsonValue v ? read(v) : null;
            if (value is null)
            {
                Log.Warning($"Preferences file '{FilePath}': \"{section}\".\"{key}\" is not a valid value and was skipped.");
                allRead = false;
                continue;
            }

            _values[key] = value;
        }

        return allRead;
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

    public void Set(string key, object value)
    {
        _values[key] = value;
        Changed = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => Changed |= _values.Remove(key);

    public void DeleteAll()
    {
        Changed |= _values.Count > 0;
        _values.Clear();
    }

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
        Changed = false;
    }
}
