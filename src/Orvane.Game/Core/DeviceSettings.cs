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

        return Preferences.GetInt(key, 0) == 1;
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
            Preferences.DeleteKey(key);
            return DefaultVolume;
        }

        float clamped = Math.Clamp(stored, MinimumVolume, MaximumVolume);
        Log.Warning(FormattableString.Invariant($"Setting \"{key}\" held {stored}, outside 0 to 1; {clamped} is used instead."));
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

    private static string Describe(string key, int stored) =>
        stored == int.MinValue && Preferences.HasKey(key) ? "a value that is no whole number" : stored.ToString(CultureInfo.InvariantCulture);
}
