namespace Orvane.Engine;

/// <summary>
/// The device settings store: integers and floats by key, kept per host. The store is read lazily from its file
/// (<see cref="EngineHostOptions.PreferencesFilePath"/>, by default "preferences.json" in the persistent data folder)
/// on first use. A missing file gives an empty store. A damaged file is logged, its good values load, and the file as
/// it was is kept aside (its name + ".bad", then ".bad.1" and so on, never overwriting an earlier copy) before any
/// save replaces it. A file that cannot be read at all (locked, unreadable) gives an empty store and is never written
/// over in that run. Nothing of this throws. Each key holds one kind of value: setting an integer over a float
/// replaces it, and reading a key as the other kind gives the default. Changes stay in memory until
/// <see cref="Save"/>; nothing is saved by itself, not even when the application quits, so the game calls
/// <see cref="Save"/> where its settings must last.
/// </summary>
public static class Preferences
{
    private static readonly HostLocal<PreferenceStore> Stores =
        new(static () => PreferenceStore.Load(PreferenceStore.FilePathFor(EngineHost.RequireCurrent().Options)));

    private static PreferenceStore Store => Stores.Value;

    /// <summary>The full path of the file the store persists to.</summary>
    public static string FilePath => Store.FilePath;

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is a float.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.TryGet(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value there.</summary>
    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store.Set(key, value);
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is an integer.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.TryGet(key, out float value) ? value : defaultValue;
    }

    /// <summary>
    /// Stores a float under <paramref name="key"/>, replacing any value there. NaN and infinities have no place in
    /// the file: they are logged and the stored value is kept.
    /// </summary>
    public static void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' was not set: {value} is not a finite number.");
            return;
        }

        Store.Set(key, value);
    }

    /// <summary>Whether any value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.HasKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>; the file changes at the next <see cref="Save"/>.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store.DeleteKey(key);
    }

    /// <summary>Removes every value; the file changes at the next <see cref="Save"/>.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>The names of every stored value, sorted.</summary>
    public static IReadOnlyList<string> Keys => Store.Keys;

    /// <summary>
    /// Keeps the file as it was read at the start of the run beside it (its name + ".bad", then ".bad.1" and so on,
    /// never over an earlier copy), once per run, and logs <paramref name="why"/>: for a caller that finds the
    /// stored values wrong in a way only it can tell (a key it does not know, a value out of its range), before the
    /// next <see cref="Save"/> replaces the file. Nothing happens when no file was read.
    /// </summary>
    /// <param name="why">What is wrong with the file, completing "Preferences file '...' ...".</param>
    public static void KeepFileAside(string why)
    {
        ArgumentException.ThrowIfNullOrEmpty(why);
        Store.KeepAside(why);
    }

    /// <summary>Whether a value was set or removed since the file was read or last written.</summary>
    public static bool HasUnsavedChanges => Store.Changed;

    /// <summary>
    /// Writes every value to the store's file through a temporary file, so the old file stays whole if the write
    /// fails. A failure is logged as an error instead of thrown: losing a settings write must not stop the game.
    /// A file that could not be read at the start of the run is not written over; that is logged too.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public static bool Save()
    {
        var store = Store;
        if (store.WriteRefusal is { } refusal)
        {
            Log.Error($"Preferences were not saved to '{store.FilePath}': {refusal}, so this run leaves it as it is.");
            return false;
        }

        try
        {
            store.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{store.FilePath}': {e.Message}");
            return false;
        }
    }
}
