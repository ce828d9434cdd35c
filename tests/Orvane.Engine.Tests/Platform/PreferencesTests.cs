/*
 * Covers the preference store and its JSON file: kinds of value, damaged or unreadable files,
 * saving, deletion and separation between hosts. Preferences is static but works on the current
 * host's store, so a test plays a restart by disposing one host and opening another on the same
 * DataFolder; what the second run sees must have come from the file. The file is read at the first
 * preference call that needs it, not when the host is made. Tests that plant a file therefore do
 * so before that first call, and look for load warnings after it.
 */
namespace Orvane.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Shared by the successive hosts of one test. The folder is not on disk at first, so tests
    /// that plant a file in it create it themselves.
    /// </summary>
    private readonly DataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData("settings/device.json")]
    public void Saved_values_come_back_in_the_next_run_and_unsaved_ones_do_not(string? preferencesFile)
    {
        // Null leaves the host on its default, preferences.json in the data folder. The other case
        // names a "settings" folder that does not exist yet, so Save has to create it.
        string? file = preferencesFile is null ? null : Path.Combine(_data.Outside, preferencesFile);
        using (_data.Host(file))
        {
            Preferences.SetInt("GraphicsQuality", 3);
            Preferences.SetFloat("SFXVolume", 0.1f);
            Preferences.SetFloat("BrightnessLevel", -0.35f);
            Preferences.SetInt("JoystickTypeInUse", 2);
            Preferences.DeleteKey("JoystickTypeInUse");
            Assert.True(Preferences.Save());
            // Set after the save and never saved again, so it must be gone in the next run:
            // disposing a host does not write the store.
            Preferences.SetInt("ShadowsEnabled", 1);
        }

        Assert.True(File.Exists(file ?? _data.File("preferences.json")));
        using (_data.Host(file))
        {
            Assert.Equal(3, Preferences.GetInt("GraphicsQuality", 1));
            // The comparison is exact, so the text in the file must carry enough digits to give
            // back the same float.
            Assert.Equal(0.1f, Preferences.GetFloat("SFXVolume", 1f));
            Assert.Equal(-0.35f, Preferences.GetFloat("BrightnessLevel", 0f));
            Assert.False(Preferences.HasKey("JoystickTypeInUse"));
            Assert.False(Preferences.HasKey("ShadowsEnabled"));
        }
    }

    [Fact]
    public void A_value_read_as_the_other_kind_gives_the_default_before_and_after_a_save()
    {
        using (_data.Host())
        {
            Preferences.SetInt("BloomEnabled", 1);
            Preferences.SetFloat("MusicVolume", 0.5f);

            // 7 and 9 are stored nowhere, so getting them back shows that the default was returned
            // and the stored 1 and 0.5 were not converted. The second run repeats this because the
            // kind must survive in the file as well.
            Assert.Equal(7f, Preferences.GetFloat("BloomEnabled", 7f));
            Assert.Equal(9, Preferences.GetInt("MusicVolume", 9));
            Preferences.Save();
        }

        using (_data.Host())
        {
            Assert.Equal(7f, Preferences.GetFloat("BloomEnabled", 7f));
            Assert.Equal(9, Preferences.GetInt("MusicVolume", 9));

            // A key holds the kind it was last set to.
            Preferences.SetFloat("BloomEnabled", 0.25f);
            Assert.Equal(0.25f, Preferences.GetFloat("BloomEnabled", 7f));
            Assert.Equal(4, Preferences.GetInt("BloomEnabled", 4));
        }
    }

    /// <summary>
    /// The cases are text cut short, an empty file, null characters, valid JSON whose root is not
    /// an object, and a repeated key. Each spoils the whole file, so no value is taken from it.
    /// </summary>
    [Theory]
    [InlineData("{\"integers\": {\"a\": 1")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"integers\": {\"GraphicsQuality\": 1, \"GraphicsQuality\": 2}}")]
    public void A_corrupt_file_is_logged_read_as_empty_and_kept_aside_before_a_save_replaces_it(string content)
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(_data.File("preferences.json"), content);
        using var host = _data.Host();

        Assert.Equal(1, Preferences.GetInt("GraphicsQuality", 1));
        // The first case is cut off after "a": 1, and even that readable entry must not be loaded.
        Assert.False(Preferences.HasKey("a"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "preferences.json"));

        // The store still works, and the next save writes a sound file; the damaged one stays as it was.
        Preferences.SetInt("GraphicsQuality", 2);
        Assert.True(Preferences.Save());
        Assert.NotNull(Json.Parse(File.ReadAllText(_data.File("preferences.json"))));
        // The copy must equal the damaged content exactly, so whatever could be rescued by hand is
        // still there after the save.
        Assert.Equal(content, File.ReadAllText(_data.File("preferences.json.bad")));
    }

    public static TheoryData<string, byte[]> UncleanFiles() => new()
    {
        { "a value skipped", "{\"integers\": {\"GraphicsQuality\": 3, \"Shadows\": \"on\"}}"u8.ToArray() },
        { "a section unknown", "{\"integers\": {\"GraphicsQuality\": 3}, \"Integers\": {}}"u8.ToArray() },
        { "half a surrogate pair in a key", "{\"integers\": {\"GraphicsQuality\": 3, \"\\ud800\": 1}}"u8.ToArray() },
        { "bytes that are not UTF-8 in a key", [.. "{\"integers\": {\"GraphicsQuality\": 3, \""u8, 0xFF, 0xFE, .. "\": 1}}"u8] },
    };

    [Theory]
    [MemberData(nameof(UncleanFiles))]
    public void A_file_not_read_cleanly_loads_its_good_values_and_each_damaged_file_is_kept_under_a_name_of_its_own(string what, byte[] bytes)
    {
        Directory.CreateDirectory(_data.Path);
        byte[] earlier = "{\"integers\": 7}"u8.ToArray();
        // The first name for a kept file is already taken, so the new one must go to ".bad.1". The
        // earlier content differs from every case, so writing over it would show.
        File.WriteAllBytes(_data.File("preferences.json.bad"), earlier);
        File.WriteAllBytes(_data.File("preferences.json"), bytes);
        using (var host = _data.Host())
        {
            Assert.Equal(3, Preferences.GetInt("GraphicsQuality", 0));
            // Checked before Save: the file is already kept aside when it is read, ahead of any
            // write that could replace it.
            Assert.True(host.Log.Contains(LogLevel.Warning, "kept as 'preferences.json.bad.1'"), what);
            Assert.True(Preferences.Save());
        }

        Assert.Equal(earlier, File.ReadAllBytes(_data.File("preferences.json.bad")));
        Assert.Equal(bytes, File.ReadAllBytes(_data.File("preferences.json.bad.1")));
        using (var host = _data.Host())
        {
            Assert.Equal(3, Preferences.GetInt("GraphicsQuality", 0));
            // The save wrote only what had loaded, so the flaw is gone and the second run has
            // nothing to warn about.
            Assert.False(host.Log.Contains(LogLevel.Warning, "preferences.json"));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_in_that_run()
    {
        Directory.CreateDirectory(_data.Path);
        string file = _data.File("preferences.json");
        File.WriteAllText(file, "{\"integers\": {\"GraphicsQuality\": 3}}");
        using (var host = _data.Host())
        {
            // FileShare.None makes any other open fail while this stream lives, so the first read
            // falls back to the default 1 although the file holds 3.
            using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                Assert.Equal(1, Preferences.GetInt("GraphicsQuality", 1));
            }

            Preferences.SetInt("GraphicsQuality", 0);

            // The lock is released by now and a write could succeed, but the failed read is
            // remembered for the run. Saving would replace values that were never loaded.
            Assert.False(Preferences.Save());
            Assert.True(host.Log.Contains(LogLevel.Error, "could not be read"));
            Assert.True(host.Log.Contains(LogLevel.Error, "were not saved"));
        }

        Assert.Equal("{\"integers\": {\"GraphicsQuality\": 3}}", File.ReadAllText(file));
        // Unreadable is not the same as damaged, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(_data.Path, "*.bad*"));
    }

    [Fact]
    public void A_file_a_caller_finds_wrong_is_kept_aside_once_as_read_and_a_run_without_a_file_keeps_nothing()
    {
        using (var host = _data.Host())
        {
            // This run found no file, so there is nothing to keep and nothing is logged as kept.
            Preferences.KeepFileAside("holds a name no caller knows");
            Preferences.SetInt("Known", 1);
            Preferences.SetInt("Misspelt", 2);
            Preferences.Save();
            Assert.False(host.Log.Contains(LogLevel.Warning, "kept as"));
        }

        byte[] written = File.ReadAllBytes(_data.File("preferences.json"));
        using (var host = _data.Host())
        {
            Assert.Equal(["Known", "Misspelt"], Preferences.Keys);
            Preferences.KeepFileAside("holds a name no caller knows");
            Preferences.DeleteKey("Misspelt");
            Preferences.Save();
            // By now the file has been rewritten without "Misspelt". A second call must neither
            // copy that version over the first copy nor add a ".bad.1"; the kept bytes must equal
            // those the first run wrote.
            Preferences.KeepFileAside("holds a name no caller knows");

            Assert.True(host.Log.Contains(LogLevel.Warning, "holds a name no caller knows; it was kept as 'preferences.json.bad'"));
        }

        Assert.Equal(written, File.ReadAllBytes(_data.File("preferences.json.bad")));
        Assert.False(File.Exists(_data.File("preferences.json.bad.1")));
    }

    [Fact]
    public void Unsaved_changes_are_known_until_the_next_save()
    {
        using var host = _data.Host();
        Assert.False(Preferences.HasUnsavedChanges);

        // Removing a key that is not there changes nothing, so it must not ask for a save.
        Preferences.DeleteKey("Missing");
        Assert.False(Preferences.HasUnsavedChanges);

        Preferences.SetInt("GraphicsQuality", 2);
        Assert.True(Preferences.HasUnsavedChanges);
        Preferences.Save();
        Assert.False(Preferences.HasUnsavedChanges);

        Preferences.DeleteAll();
        Assert.True(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Bad_entries_are_skipped_and_logged_while_good_ones_load()
    {
        Directory.CreateDirectory(_data.Path);
        // Each bad entry fails in its own way: "high", {} and true are not numbers, 1.5 is not
        // whole, 1e20 is beyond the int limit of 2147483647, and 1e40 is beyond the largest float,
        // about 3.4e38.
        File.WriteAllText(_data.File("preferences.json"), """
            {
              "integers": { "GraphicsQuality": 3, "Text": "high", "Fraction": 1.5, "Huge": 1e20, "Nested": {} },
              "floats": { "SFXVolume": 0.75, "Overflow": 1e40, "Flag": true },
              "unknown": 5
            }
            """);
        using var host = _data.Host();

        Assert.Equal(3, Preferences.GetInt("GraphicsQuality", 0));
        Assert.Equal(0.75f, Preferences.GetFloat("SFXVolume", 0f));
        foreach (string bad in new[] { "Text", "Fraction", "Huge", "Nested", "Overflow", "Flag" })
        {
            Assert.False(Preferences.HasKey(bad), bad);
            // The key is searched for with its quotes, so each skipped entry must be named in the
            // log and not just counted.
            Assert.True(host.Log.Contains(LogLevel.Warning, $"\"{bad}\""), bad);
        }
    }

    [Fact]
    public void A_failed_save_is_logged_not_thrown_and_leaves_the_old_file_whole()
    {
        string file = Path.Combine(_data.Outside, "prefs.json");
        using (_data.Host(file))
        {
            Preferences.SetInt("GraphicsQuality", 1);
            Preferences.Save();
        }

        // A folder where the temporary file goes makes the write fail.
        Directory.CreateDirectory(file + ".tmp");
        using (var host = _data.Host(file))
        {
            Preferences.SetInt("GraphicsQuality", 2);

            Assert.False(Preferences.Save());
            Assert.True(host.Log.Contains(LogLevel.Error, "prefs.json"));
        }

        // With the obstacle gone, a third run reads the real file. It finds 1, since the 2 existed
        // only in the second run's memory.
        Directory.Delete(file + ".tmp");
        using (_data.Host(file))
        {
            Assert.Equal(1, Preferences.GetInt("GraphicsQuality", 0));
        }
    }

    [Fact]
    public void A_float_with_no_finite_value_is_refused_and_the_old_value_kept()
    {
        using var host = _data.Host();
        Preferences.SetFloat("SFXVolume", 0.5f);

        // JSON has no number for NaN or infinity. Both are turned away at the setter, so the store
        // stays writable and the save below succeeds.
        Preferences.SetFloat("SFXVolume", float.NaN);
        Preferences.SetFloat("SFXVolume", float.PositiveInfinity);

        Assert.Equal(0.5f, Preferences.GetFloat("SFXVolume", 1f));
        Assert.True(host.Log.Contains(LogLevel.Warning, "SFXVolume"));
        Assert.True(Preferences.Save());
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_the_file_after_a_save()
    {
        using (_data.Host())
        {
            Preferences.SetInt("BloomEnabled", 0);
            Preferences.SetFloat("MusicVolume", 0.2f);
            Preferences.Save();
            Preferences.DeleteAll();
            Assert.False(Preferences.HasKey("BloomEnabled"));
            // DeleteAll empties only the store in memory. Without this second save the next run
            // would read both values back from the file.
            Preferences.Save();
        }

        using (_data.Host())
        {
            Assert.False(Preferences.HasKey("BloomEnabled"));
            Assert.False(Preferences.HasKey("MusicVolume"));
        }
    }

    [Fact]
    public void Hosts_with_different_folders_never_see_each_others_values()
    {
        using var other = new DataFolder();
        using var host = _data.Host();
        Preferences.SetInt("DeviceLanguage", 1);
        Preferences.Save();

        Exception? failure = null;
        // Both hosts are alive together, so the static calls inside must reach the store of the
        // host created on this thread, while calls outside still reach the first.
        var thread = new Thread(() =>
        {
            try
            {
                // A second host alive at the same time, on its own thread.
                using var second = other.Host();
                Assert.False(Preferences.HasKey("DeviceLanguage"));
                Preferences.SetInt("DeviceLanguage", 5);
                Preferences.SetFloat("MasterVolume", 0.3f);
                Preferences.Save();
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the process, failed assertions included,
                // so it is carried out and checked after Join.
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        // The other thread has set and saved 5 under the same key by now, so 1 shows that neither
        // the stores nor the files are shared.
        Assert.Equal(1, Preferences.GetInt("DeviceLanguage", 0));
        Assert.False(Preferences.HasKey("MasterVolume"));
        Assert.NotEqual(Preferences.FilePath, Path.GetFullPath(other.File("preferences.json")));
    }
}
