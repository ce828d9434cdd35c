using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;

namespace Orvane.Game.Core.Save;

/// <summary>
/// Reading single values out of a save file that may have been damaged or edited by hand: every value is checked
/// for its type and range, and a bad one is reported and left out rather than taken into the game.
/// </summary>
internal static class SaveValues
{
    /// <summary>The whole number at <paramref name="node"/>; false for another type, a fraction or a number out of range.</summary>
    public static bool TryGetInteger(JsonNode? node, out int value)
    {
        value = 0;
        // Parsed from the number's own text, so values built in code and values read from a file behave alike.
        if (node is not JsonValue json || json.GetValueKind() != JsonValueKind.Number
            || !double.TryParse(json.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
        {
            return false;
        }

        if (number != Math.Floor(number) || number < int.MinValue || number > int.MaxValue)
        {
            return false;
        }

        value = (int)number;
        return true;
    }

    /// <summary>
    /// The integer under <paramref name="key"/> when it lies in <paramref name="minimum"/>..<paramref name="maximum"/>.
    /// A missing key reads as 0; a value of another type or outside the range is logged and gives false.
    /// </summary>
    public static bool TryReadInteger(JsonObject file, string key, int minimum, int maximum, string fileName, out int value)
    {
        value = 0;
        if (!file.TryGetPropertyValue(key, out var node) || node is null)
        {
            return true;
        }

        if (!TryGetInteger(node, out value) || value < minimum || value > maximum)
        {
            Log.Warning($"{fileName}: \"{key}\" holds {Describe(node)}, not a whole number from {minimum} to {maximum}; it was ignored.");
            value = 0;
            return false;
        }

        return true;
    }

    /// <summary>
    /// The flag under <paramref name="key"/>: true only for a JSON true, false for false or a missing key. Anything
    /// else is logged and gives false for the flag and false for the call, as a value left out.
    /// </summary>
    public static bool TryReadFlag(JsonObject file, string key, string fileName, out bool value)
    {
        value = false;
        if (!file.TryGetPropertyValue(key, out var node) || node is null)
        {
            return true;
        }

        if (node is JsonValue json && json.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            value = json.GetValueKind() == JsonValueKind.True;
            return true;
        }

        Log.Warning($"{fileName}: \"{key}\" holds {Describe(node)}, not true or false; it was ignored.");
        return false;
    }

    /// <summary>
    /// The array under <paramref name="key"/>, or null for a missing key. Anything else is logged and gives null and
    /// false for the call, as a value left out.
    /// </summary>
    public static bool TryReadArray(JsonObject file, string key, string fileName, out JsonArray? array)
    {
        array = null;
        if (!file.TryGetPropertyValue(key, out var node) || node is null)
        {
            return true;
        }

        if (node is JsonArray found)
        {
            array = found;
            return true;
        }

        Log.Warning($"{fileName}: \"{key}\" holds {Describe(node)}, not a list; it was ignored.");
        return false;
    }

    /// <summary>A short text of a value for a log line; long texts are cut.</summary>
    public static string Describe(JsonNode? node)
    {
        string text = node is null ? "null" : node.ToJsonString();
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
