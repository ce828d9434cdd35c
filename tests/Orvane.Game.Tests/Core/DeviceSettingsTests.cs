/*
 * Exercises the static GameData settings through CoreTestHost, which supplies the preference
 * store, the recorded sound parameters and the logged warnings. Some tests set a property and look
 * at the store and the sound engine; others plant a value in the store or the settings file and
 * then read it through GameData. Where start-up matters, the value is saved or written first, the
 * host is restarted, and touching GameData.Instance then creates the object that loads tables and
 * sends volumes. That order is essential, since creation acts on what is stored at that moment.
 */
using System.Globalization;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// Device settings in the preference store: their defaults and which of them are fixed at the first read, the
/// setters that act at once, and stored values that are out of range or of the wrong kind.
/// </summary>
public class DeviceSettingsTests
{
    [Fact]
    public void An_empty_store_reads_the_defaults_and_fixes_only_those_stored_on_the_first_read()
    {
        using var host = new CoreTestHost();

        // These reads are also the action under test, because some of them write their default to
        // the store.
        Assert.Equal(SupportedLanguages.EN, GameData.LanguageCode);
        Assert.True(GameData.BloomEnabled);
        Assert.False(GameData.AntiAliasingEnabled);
        Assert.Equal(GraphicOptionQuality.Medium, GameData.GraphicsQuality);
        Assert.Equal(0f, GameData.BrightnessLevel);
        Assert.Equal(1f, GameData.SoundFXVolume);
        Assert.Equal(1f, GameData.MusicVolume);
        Assert.Equal(1f, GameData.MasterVolume);
        Assert.False(GameData.ShadowsEnabled);
        Assert.False(GameData.EnableReflections);
        Assert.Equal(JoystickType.Static, GameData.JoystickTypeInUse);

        // The fallback of -1 tells a stored value from a missing key. Here the store holds 1
        // although the property has just read false.
        Assert.Equal(1, Preferences.GetInt("AntiAliasingEnabled", -1));
        Assert.Equal((int)GraphicOptionQuality.Medium, Preferences.GetInt("GraphicsQuality", -1));
        Assert.Equal(0, Preferences.GetInt("ShadowsEnabled", -1));
        Assert.Equal(0, Preferences.GetInt("ReflectionsEnabled", -1));
        Assert.Equal((int)JoystickType.Static, Preferences.GetInt("JoystickTypeInUse", -1));
        // Reading these settings must leave no key behind, so their defaults stay open until
        // something sets them.
        Assert.All(["DeviceLanguage", "BloomEnabled", "BrightnessLevel", "SFXVolume", "MusicVolume", "MasterVolume"], k => Assert.False(Preferences.HasKey(k)));
    }

    [Theory]
    [InlineData("fr-FR", SupportedLanguages.FR, "FR")]
    [InlineData("fr-CA", SupportedLanguages.FR, "FR")]
    [InlineData("de-DE", SupportedLanguages.EN, "EN")]
    [InlineData("ja-JP", SupportedLanguages.EN, "EN")]
    public void Without_a_stored_language_a_French_system_reads_its_tables_in_French_and_any_other_in_English(string culture, SupportedLanguages expected, string code)
    {
        // The UI culture is ambient state that outlives the test, so it is put back in the finally
        // block. It is set before the host and GameData exist because the language is chosen from
        // it.
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        try
        {
            using var host = new CoreTestHost();
            // Read for its side effect: creation loads the language tables checked below.
            _ = GameData.Instance;

            Assert.Equal(expected, GameData.LanguageCode);
            Assert.Equal(code, Strings.__languageLoaded);
            Assert.Equal(code, DialogData.__languageLoaded);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    [Fact]
    public void The_shadow_and_reflection_defaults_follow_the_quality_at_their_first_read_only()
    {
        using var host = new CoreTestHost();
        // This first read, at the default Medium quality, stores false for shadows. Reflections
        // are deliberately not read yet.
        Assert.False(GameData.ShadowsEnabled);

        GameData.GraphicsQuality = GraphicOptionQuality.Ultra;

        // Shadows keep the value stored under Medium, while reflections are read for the first
        // time under Ultra and so default to true.
        Assert.False(GameData.ShadowsEnabled);
        Assert.True(GameData.EnableReflections);
    }

    [Theory]
    [InlineData("SFXVolume", "UI_VOL_SFX_RTPC")]
    [InlineData("MusicVolume", "UI_VOL_MUS_RTPC")]
    [InlineData("MasterVolume", "UI_VOL_MASTER_RTPC")]
    public void Setting_a_volume_sends_it_to_the_sound_engine_as_a_percentage_and_stores_it(string key, string parameter)
    {
        using var host = new CoreTestHost();

        Volume(key, 0.25f);

        // The sound engine takes 0 to 100 and the store keeps 0 to 1, so 0.25 is sent as 25 and
        // stored as 0.25.
        Assert.Equal(25f, host.Sound.LastGlobal(parameter));
        Assert.Equal(0.25f, Preferences.GetFloat(key, -1f));
        Assert.Equal(0.25f, ReadVolume(key));
    }

    /// <summary>
    /// In the last column, null means refused: nothing is sent and nothing is stored. Clamping
    /// turns 1.5 into 1, sent as 100, and -0.5 into 0.
    /// </summary>
    [Theory]
    [InlineData("SFXVolume", "UI_VOL_SFX_RTPC", 1.5f, 1f)]
    [InlineData("MusicVolume", "UI_VOL_MUS_RTPC", -0.5f, 0f)]
    [InlineData("SFXVolume", "UI_VOL_SFX_RTPC", float.NaN, null)]
    [InlineData("MusicVolume", "UI_VOL_MUS_RTPC", float.PositiveInfinity, null)]
    public void A_volume_outside_0_to_1_is_clamped_and_one_that_is_no_number_is_refused_with_a_log_line(string key, string parameter, float given, float? stored)
    {
        using var host = new CoreTestHost();

        Volume(key, given);

        Assert.Contains(host.Warnings, w => w.Contains(key, StringComparison.Ordinal));
        Assert.Equal(stored is null ? null : stored * 100f, host.Sound.LastGlobal(parameter));
        // A refused value leaves the key missing, so the fallback of -1 comes back.
        Assert.Equal(stored ?? -1f, Preferences.GetFloat(key, -1f));
    }

    [Fact]
    public void The_other_setters_act_at_once_where_they_should()
    {
        using var host = new CoreTestHost();
        var heard = new List<bool>();
        // Collects each value raised, to show that both changes are announced, in order.
        GameData.onReflectionStateChanged += heard.Add;

        GameData.EnableReflections = true;
        GameData.EnableReflections = false;
        GameData.AntiAliasingEnabled = true;
        // Assigning the language reloads the text tables at once, without a restart, as the two
        // table checks below show.
        GameData.LanguageCode = SupportedLanguages.DE;

        Assert.Equal([true, false], heard);
        // The property still reads false after being set to true, while the store holds 1.
        Assert.False(GameData.AntiAliasingEnabled);
        Assert.Equal(1, Preferences.GetInt("AntiAliasingEnabled", -1));
        Assert.Equal((int)SupportedLanguages.DE, Preferences.GetInt("DeviceLanguage", -1));
        Assert.Equal("DE", Strings.__languageLoaded);
        Assert.Equal("DE", HintStringData.__languageLoaded);
    }

    /// <summary>
    /// The expected column is an object because the rows hold three different enumerations. Both
    /// ends of the language range are covered.
    /// </summary>
    public static TheoryData<string, int, object> StoredOutOfRange() => new()
    {
        { "DeviceLanguage", 12, SupportedLanguages.EN },
        { "DeviceLanguage", -1, SupportedLanguages.EN },
        { "GraphicsQuality", 4, GraphicOptionQuality.Medium },
        { "JoystickTypeInUse", 3, JoystickType.Static },
    };

    [Theory]
    [MemberData(nameof(StoredOutOfRange))]
    public void A_stored_choice_out_of_range_is_logged_and_replaced_by_the_default(string key, int stored, object expected)
    {
        using var host = new CoreTestHost();
        // Written straight to the store, because the property setters refuse such values and could
        // not produce this state.
        Preferences.SetInt(key, stored);

        object read = key switch
        {
            "DeviceLanguage" => GameData.LanguageCode,
            "GraphicsQuality" => GameData.GraphicsQuality,
            _ => GameData.JoystickTypeInUse,
        };

        Assert.Equal(expected, read);
        // The warning must name both the key and the bad number, so the log shows what was
        // replaced.
        Assert.Contains(host.Warnings, w => w.Contains(key, StringComparison.Ordinal) && w.Contains(stored.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // Holds whether the bad value was overwritten or its key removed; the fallback differs
        // from every stored case.
        Assert.NotEqual(stored, Preferences.GetInt(key, int.MinValue));
    }

    [Fact]
    public void A_choice_out_of_range_is_never_stored()
    {
        using var host = new CoreTestHost();
        // Starts from a language other than the default, so that keeping IT can be told apart from
        // falling back to EN.
        GameData.LanguageCode = SupportedLanguages.IT;

        GameData.LanguageCode = (SupportedLanguages)12;
        // Count is a declared member but not a language, so checking only that the value is
        // defined would let it through.
        GameData.LanguageCode = SupportedLanguages.Count;
        GameData.GraphicsQuality = (GraphicOptionQuality)9;
        GameData.JoystickTypeInUse = (JoystickType)(-1);

        Assert.Equal(SupportedLanguages.IT, GameData.LanguageCode);
        Assert.Equal("IT", Strings.__languageLoaded);
        Assert.Equal(GraphicOptionQuality.Medium, GameData.GraphicsQuality);
        Assert.Equal(JoystickType.Static, GameData.JoystickTypeInUse);
        // One warning for each of the four refused assignments.
        Assert.Equal(4, host.Warnings.Count(w => w.Contains("was not changed", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1.75f, 1f)]
    [InlineData(-2f, 0f)]
    public void A_stored_volume_out_of_range_is_clamped_when_read_and_sent_clamped_at_start(float stored, float expected)
    {
        using var host = new CoreTestHost();
        Preferences.SetFloat("MusicVolume", stored);
        // The value has to be saved before the restart, so that the next creation finds it in the
        // store.
        Preferences.Save();
        host.Restart();

        _ = GameData.Instance;

        // Creation must send the clamped value, not the stored one: 1.75 becomes 1 and is sent as
        // 100, not 175.
        Assert.Equal(expected * 100f, host.Sound.LastGlobal("UI_VOL_MUS_RTPC"));
        // The clamped value also replaces the bad one in the store.
        Assert.Equal(expected, Preferences.GetFloat("MusicVolume", -1f));
        Assert.Contains(host.Warnings, w => w.Contains("MusicVolume", StringComparison.Ordinal));
    }

    [Fact]
    public void A_volume_stored_as_another_kind_of_value_reads_as_full_volume()
    {
        using var host = new CoreTestHost();
        // Volumes are stored as fractions, so a whole number under this key counts as unusable and
        // the default is returned with a warning.
        Preferences.SetInt("SFXVolume", 3);

        Assert.Equal(1f, GameData.SoundFXVolume);
        Assert.Contains(host.Warnings, w => w.Contains("SFXVolume", StringComparison.Ordinal));
    }

    [Fact]
    public void Creation_sends_the_music_then_the_effects_volume_and_saved_settings_survive_a_restart()
    {
        // The setters send these volumes too, before the restart. The exact list checked below
        // therefore holds only what creation sent.
        using var host = new CoreTestHost();
        GameData.MusicVolume = 0.5f;
        GameData.SoundFXVolume = 0.75f;
        GameData.JoystickTypeInUse = JoystickType.HoldToMove;
        // Without this save the restart would not be a test of persistence.
        GameData.SaveDeviceSettings();
        host.Restart();

        _ = GameData.Instance;

        // Fixes the order, music before effects, and shows that creation sends no other UI_VOL_
        // parameter, the master volume included.
        Assert.Equal([("UI_VOL_MUS_RTPC", 50f), ("UI_VOL_SFX_RTPC", 75f)], host.Sound.Parameters
            .Where(p => p.Name.StartsWith("UI_VOL_", StringComparison.Ordinal)).Select(p => (p.Name, p.Value)));
        Assert.Equal(JoystickType.HoldToMove, GameData.JoystickTypeInUse);
    }

    /// <summary>
    /// Lets the theories choose a property by its store key. Any key other than the first two sets
    /// the master volume, so a misspelt key would not fail here.
    /// </summary>
    private static void Volume(string key, float value)
    {
        switch (key)
        {
            case "SFXVolume":
                GameData.SoundFXVolume = value;
                break;
            case "MusicVolume":
                GameData.MusicVolume = value;
                break;
            default:
                GameData.MasterVolume = value;
                break;
        }
    }

    /// <summary>
    /// Reading counterpart of Volume, with the same fallback to the master volume.
    /// </summary>
    private static float ReadVolume(string key) => key switch
    {
        "SFXVolume" => GameData.SoundFXVolume,
        "MusicVolume" => GameData.MusicVolume,
        _ => GameData.MasterVolume,
    };

    /// <summary>
    /// Each row has one fault. The sections text lacks the outer braces, which the test adds, and
    /// the warning is the part of the message that must appear.
    /// </summary>
    public static TheoryData<string, string, string> UncleanSettings() => new()
    {
        // what, the file's sections, a warning naming the fault
        { "a misspelt name", "\"integers\": {\"GraphicsQualty\": 2}", "\"GraphicsQualty\" is no setting" },
        { "a whole-number setting holding a fraction", "\"floats\": {\"GraphicsQuality\": 2.5}", "\"GraphicsQuality\" holds a fraction" },
        { "a volume holding a whole number", "\"integers\": {\"MusicVolume\": 1}", "\"MusicVolume\" holds a whole number" },
        { "a switch that is neither on nor off", "\"integers\": {\"BloomEnabled\": 2}", "\"BloomEnabled\" held 2, not 0 or 1" },
        { "a choice out of range", "\"integers\": {\"JoystickTypeInUse\": 7}", "\"JoystickTypeInUse\" held 7" },
        { "a volume out of range", "\"floats\": {\"SFXVolume\": 3.5}", "\"SFXVolume\" held 3.5" },
    };

    [Theory]
    [MemberData(nameof(UncleanSettings))]
    public void A_settings_file_the_game_cannot_use_as_stored_is_logged_and_kept_before_it_is_replaced(string what, string sections, string warning)
    {
        using var host = new CoreTestHost();
        string original = "{" + sections + "}";
        // Written as raw text before the restart, so the store reads the faulty file when it
        // starts again.
        host.Write("preferences.json", original);
        host.Restart();

        // Creation does not read every setting, so the faulty ones are read explicitly before
        // saving. A switch or choice is only found bad when something asks for it.
        _ = GameData.Instance;
        _ = GameData.BloomEnabled;
        _ = GameData.JoystickTypeInUse;
        _ = GameData.SoundFXVolume;
        GameData.SaveDeviceSettings();

        Assert.Contains(host.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // The kept copy must match the player's file exactly, so nothing in it is lost when the
        // main file is rewritten.
        Assert.Equal(original, host.Read("preferences.json.bad"));
        Assert.NotEqual(original, host.Read("preferences.json"));

        // What the game wrote is clean: nothing more is kept at the next start.
        host.Restart();
        // Repeats reads from the first start, now against the file the game wrote itself.
        _ = GameData.Instance;
        _ = GameData.BloomEnabled;
        // The name ending in .bad is already taken, so a second kept copy would show up as .bad.1.
        // The row's description serves as the failure message.
        Assert.False(host.Exists("preferences.json.bad.1"), what);
        Assert.DoesNotContain(host.Warnings, w => w.Contains("preferences", StringComparison.OrdinalIgnoreCase));
    }
}
