using System.Globalization;
using Orvane.Engine;
using Orvane.Game.Platform;

namespace Orvane.Game.Core;

/// <summary>
/// Reading and writing the device settings in the preference store. The store is a file on the player's device that
/// may have been edited or written by another version, so a stored value out of its range is reported, repaired and
/// never handed to the game.
/// </summary>
internal static class DeviceSettings
{
    private const float MinimumVolume = 0f;
    private const float MaximumVolume = 1f;
    private const float DefaultVolume = 1f;

    private const string OutOfRange = "held a setting the game could not use as stored";

    // The settings the game reads and writes, by the kind of value each one holds.
    private static readonly string[] WholeNumberSettings =
    [
        SerializationNames.DeviceLanguage, SerializationNames.BloomEnabled, SerializationNames.AntiAliasingEnabled,
        SerializationNames.GraphicsQuality, SerializationNames.ShadowsEnabled, SerializationNames.ReflectionsEnabled,
        SerializationNames.JoystickTypeInUse,
    ];

    private static readonly string[] NumberSettings =
    [
        SerializationNames.BrightnessLevel, SerializationNames.SFXVolume, SerializationNames.MusicVolume, SerializationNames.MasterVolume,
    ];

    // Names kept for settings of other versions; whatever they hold is left alone.
    private static readonly string[] OtherVersionsSettings =
    [
        SerializationNames.FilmGrainEnabled, SerializationNames.ScreenResolutionIndex, SerializationNames.ScreenFullScreenMode,
        SerializationNames.JoystickCursorSpeedMultiplier,
    ];

    /// <summary>
    /// Looks over what the store read from its file: a name that is no setting of the game (a misspelt key) or a
    /// setting holding the other kind of value (which reads as its default) is logged, and the file as it was is
    /// kept aside before the next save replaces it. The values themselves are read by the usual rules.
    /// </summary>
    public static void CheckStoredSettings()
    {
        var unusable = new List<string>();
        foreach (string key in Preferences.Keys)
        {
            if (WholeNumberSettings.Contains(key))
            {
                if (!HoldsWholeNumber(key))
                {
                    Log.Warning($"Setting \"{key}\" holds a fraction, not a whole number; it reads as its default.");
                    unusable.Add(key);
                }
            }
            else if (NumberSettings.Contains(key))
            {
                if (HoldsWholeNumber(key))
                {
                    Log.Warning($"Setting \"{key}\" holds a whole number where a fraction is kept; it reads as its default.");
                    unusable.Add(key);
                }
            }
            else if (!OtherVersionsSettings.Contains(key))
            {
                Log.Warning($"\"{key}\" is no setting of the game; it was ignored.");
                unusable.Add(key);
            }
        }

        if (unusable.Count == 0)
        {
            return;
        }

        // Kept first, then dropped, so the next save writes only what the game can read back.
        Preferences.KeepFileAside("holds names or values that are no settings of the game");
        foreach (string key in unusable)
        {
            Preferences.DeleteKey(key);
        }
    }

    /// <summary>The stored member of an enumeration setting; a missing or invalid value gives the default (stored when asked).</summary>
    public static TChoice ReadChoice<TChoice>(string key, TChoice defaultValue, bool storeDefault, int maximum)
        where TChoice : struct, Enum
    {
        if (Preferences.HasKey(key))
        {
            int stored = Preferences.GetInt(key, int.MinValue);
            if (stored >= 0 && stored <= maximum)
            {
                return (TChoice)Enum.ToObject(typeof(TChoice), stored);
            }

            Log.Warning($"Setting \"{key}\" held {Describe(key, stored)}, not a choice from 0 to {maximum}; {defaultValue} is used instead.");
            Preferences.KeepFileAside(OutOfRange);
            Preferences.DeleteKey(key);
        }

        if (storeDefault)
        {
            Preferences.SetInt(key, Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture));
        }

        return defaultValue;
    }

    /// <summary>Whether <paramref name="value"/> is a choice of the setting; one that is not is logged.</summary>
    public static bool IsChoice(string key, int value, int maximum)
    {
        if (value >= 0 && value <= maximum)
        {
            return true;
        }

        Log.Warning($"Setting \"{key}\" was not changed: {value} is not a choice from 0 to {maximum}.");
        return false;
    }

    /// <summary>An on/off setting: on exactly when the store holds 1.</summary>
    public static bool ReadSwitch(string key, bool defaultValue, bool storeDefault)
    {
        if (!Preferences.HasKey(key))
        {
            if (storeDefault)
            {
                StoreSwitch(key, defaultValue);
            }

            return defaultValue;
        }

        int stored = Preferences.GetInt(key, 0);
        if (stored is not 0 and not 1)
        {
            Log.Warning($"Setting \"{key}\" held {stored.ToString(CultureInfo.InvariantCulture)}, not 0 or 1; it reads as off.");
            Preferences.KeepFileAside(OutOfRange);
            StoreSwitch(key, false);
        }

        return stored == 1;
    }

    public static void StoreSwitch(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>A volume from 0 to 1; a stored value that is out of range is clamped, one that is no number gives full volume.</summary>
    public static float ReadVolume(string key)
    {
        if (!Preferences.HasKey(key))
        {
            return DefaultVolume;
        }

        float stored = Preferences.GetFloat(key, float.NaN);
        if (stored is >= MinimumVolume and <= MaximumVolume)
        {
            return stored;
        }

        if (float.IsNaN(stored))
        {
            Log.Warning($"Setting \"{key}\" held no number; full volume is used instead.");
            Preferences.KeepFileAside(OutOfRange);
            Preferences.DeleteKey(key);
            return DefaultVolume;
        }

        float clamped = Math.Clamp(stored, MinimumVolume, MaximumVolume);
        Log.Warning(FormattableString.Invariant($"Setting \"{key}\" held {stored}, outside 0 to 1; {clamped} is used instead."));
        Preferences.KeepFileAside(OutOfRange);
        Preferences.SetFloat(key, clamped);
        return clamped;
    }

    /// <summary>Sends the volume to the sound engine (as 0 to 100), then stores it; out of range is clamped, no number is refused.</summary>
    public static void StoreVolume(string key, string parameterName, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Setting \"{key}\" was not changed: {value.ToString(CultureInfo.InvariantCulture)} is not a volume.");
            return;
        }

        if (value is < MinimumVolume or > MaximumVolume)
        {
            float clamped = Math.Clamp(value, MinimumVolume, MaximumVolume);
            Log.Warning(FormattableString.Invariant($"Setting \"{key}\" was given {value}, outside 0 to 1; {clamped} is stored instead."));
            value = clamped;
        }

        GamePlatform.SoundEngine.SetRTPCValue(parameterName, value * 100f);
        Preferences.SetFloat(key, value);
    }

    // A key holds one kind of value: a whole number reads back as one, a fraction does not.
    private static bool HoldsWholeNumber(string key) =>
        Preferences.GetInt(key, int.MinValue) != int.MinValue || Preferences.GetInt(key, int.MaxValue) != int.MaxValue;

    private static string Describe(string key, int stored) =>
        stored == int.MinValue && Preferences.HasKey(key) ? "a value that is no whole number" : stored.ToString(CultureInfo.InvariantCulture);
}
