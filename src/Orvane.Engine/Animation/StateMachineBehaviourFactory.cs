/*
 * Builds state behaviours from designer entries and explains in text why an entry cannot be built.
 * Check and Create share one path: Resolve finds the class through the current TypeIndex, then
 * FieldProblem finds each designer field and parses its text by the field's type. Check discards
 * the parsed values, while Create makes an instance and stores them in it. The first problem ends
 * either call, and nothing is cached here between calls.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// Makes state behaviours from their class names, found in the run's <see cref="TypeIndex"/>, with designer values
/// parsed from text.
/// </summary>
internal static class StateMachineBehaviourFactory
{
    /// <summary>Why <paramref name="entry"/> cannot be made, or null when it can.</summary>
    public static string? Check(AnimatorBehaviourEntry entry)
    {
        var type = Resolve(entry.Type, out string? problem);
        if (type is null)
        {
            return problem;
        }

        // A null field list counts as empty. The constructor is not run here, so a constructor
        // failure is reported only by Create.
        foreach (var field in entry.Fields ?? new())
        {
            if (FieldProblem(type, field, out _, out _) is { } fieldProblem)
            {
                return fieldProblem;
            }
        }

        return null;
    }

    /// <summary>A new behaviour for <paramref name="entry"/> with its designer values set; null (with the reason) when it cannot be made.</summary>
    public static StateMachineBehaviour? Create(AnimatorBehaviourEntry entry, out string? problem)
    {
        var type = Resolve(entry.Type, out problem);
        if (type is null)
        {
            return null;
        }

        StateMachineBehaviour behaviour;
        try
        {
            // With nonPublic set, a parameterless constructor that is not public also works. An
            // exception thrown inside the constructor arrives wrapped in
            // TargetInvocationException, which is why the message below prefers the inner one.
            behaviour = (StateMachineBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            problem = $"state behaviour '{entry.Type}' cannot be created: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}";
            return null;
        }

        foreach (var field in entry.Fields ?? new())
        {
            if (FieldProblem(type, field, out var info, out var value) is { } fieldProblem)
            {
                // The instance may already hold earlier fields' values; it is dropped, so callers
                // never receive a half-filled behaviour.
                problem = fieldProblem;
                return null;
            }

            // A null result from FieldProblem means the field was found, so info is not null here.
            info!.SetValue(behaviour, value);
        }

        return behaviour;
    }

    /// <summary>
    /// Returns null on success, with info and value ready for SetValue. A null entry is reported
    /// like an unknown field name.
    /// </summary>
    private static string? FieldProblem(Type type, AnimatorBehaviourField? field, out FieldInfo? info, out object? value)
    {
        value = null;
        info = field is null ? null : DesignerFields.Find(type, field.Name);
        if (info is null)
        {
            return $"{type.Name} has no designer field '{field?.Name}'";
        }

        return TryParse(field!.Value ?? string.Empty, info.FieldType, out value)
            ? null
            : $"'{field.Value}' is not a value for {type.Name}.{info.Name} ({info.FieldType.Name})";
    }

    private static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        // Arrays and List<T> are parsed per element; a null element type means a single value.
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is null)
        {
            return TryParseOne(text.Trim(), type, out value);
        }

        // Blank text gives an empty collection, and "1, 2" gives two items. "1," leaves an empty
        // last part, which fails for numbers but is a valid empty string.
        var parts = text.Trim().Length == 0 ? [] : text.Split(',');
        var items = Array.CreateInstance(element, parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryParseOne(parts[i].Trim(), element, out var item))
            {
                return false;
            }

            items.SetValue(item, i);
        }

        if (type.IsArray)
        {
            value = items;
            return true;
        }

        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        value = list;
        return true;
    }

    /// <summary>
    /// A null value signals failure, so unsupported types and unparsable text both return false.
    /// </summary>
    private static bool TryParseOne(string text, Type type, out object? value)
    {
        // The invariant culture makes "0.5" parse alike under any system locale.
        var culture = CultureInfo.InvariantCulture;
        value = null;
        if (type == typeof(string))
        {
            value = text;
        }
        else if (type == typeof(bool) && bool.TryParse(text, out bool b))
        {
            value = b;
        }
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, culture, out int i))
        {
            value = i;
        }
        else if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, culture, out long l))
        {
            value = l;
        }
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, culture, out float f) && float.IsFinite(f))
        {
            // The finite check refuses "NaN" and infinities.
            value = f;
        }
        else if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, culture, out double d) && double.IsFinite(d))
        {
            value = d;
        }
        else if (type.IsEnum && text.Length > 0 && !char.IsDigit(text[0]) && Enum.TryParse(type, text, ignoreCase: false, out var member) && Enum.IsDefined(type, member!))
        {
            // Names are case-sensitive. Text starting with a digit is refused, and IsDefined
            // rejects values the enum does not declare.
            value = member;
        }

        return value is not null;
    }

    private static Type? Resolve(string? name, out string? problem) =>
        TypeIndex.Current.FindStateBehaviour(name ?? string.Empty, out problem);
}
