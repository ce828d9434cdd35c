/*
 * Fills an object's designer fields from JSON by reflection. ReadFields finds the field for each
 * key, hands its present value to Read and stores what comes back. Read picks a branch by the
 * declared type, where the first match wins, and recurses into elements, entries and, through
 * ReadFields, nested data. Readers in the Leaves table return null for a wrong shape, and Read
 * turns that into the error. The ObjectBuilder supplies the file, the library and the lookup of
 * references, while the location string grows by a key or index at each level so an error can
 * point at the exact value.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// Turns the JSON of a designer value into the field's type: numbers, booleans, strings, enums, vectors, rotations,
/// colours, arrays and lists of them, nested [Serializable] data, and references to objects, components and
/// templates. A new value type is one entry in <see cref="Leaves"/>.
/// </summary>
internal sealed class ValueReader
{
    private const string ReferenceShape = "expected a reference: \"id\", \"id/child\", \"id:Component\" or {\"template\": \"Name\"}";

    /// <summary>Value types read from one JSON value each; a null result means the JSON has the wrong shape.</summary>
    private static readonly Dictionary<Type, Leaf> Leaves = new()
    {
        [typeof(bool)] = new("true or false", static n => n is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : null),
        [typeof(string)] = new("a string", static n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null),
        [typeof(float)] = new("a number", static n => ReadFloat(n)),
        [typeof(double)] = new("a number", static n => Number<double>(n) is double d && double.IsFinite(d) ? d : null),
        [typeof(decimal)] = new("a number", static n => Number<decimal>(n)),
        [typeof(int)] = new("an integer (32-bit)", static n => Number<int>(n)),
        [typeof(long)] = new("an integer (64-bit)", static n => Number<long>(n)),
        [typeof(short)] = new("an integer from -32768 to 32767", static n => Number<short>(n)),
        [typeof(byte)] = new("an integer from 0 to 255", static n => Number<byte>(n)),
        [typeof(sbyte)] = new("an integer from -128 to 127", static n => Number<sbyte>(n)),
        [typeof(ushort)] = new("an integer from 0 to 65535", static n => Number<ushort>(n)),
        [typeof(uint)] = new("a non-negative integer (32-bit)", static n => Number<uint>(n)),
        [typeof(ulong)] = new("a non-negative integer (64-bit)", static n => Number<ulong>(n)),
        [typeof(Vector2)] = new("[x, y]", static n => Floats(n, 2) is { } f ? new Vector2(f[0], f[1]) : null),
        [typeof(Vector3)] = new("[x, y, z]", static n => Floats(n, 3) is { } f ? new Vector3(f[0], f[1], f[2]) : null),
        [typeof(Vector4)] = new("[x, y, z, w]", static n => Floats(n, 4) is { } f ? new Vector4(f[0], f[1], f[2], f[3]) : null),
        [typeof(Quaternion)] = new("Euler degrees [x, y, z] or a quaternion [x, y, z, w]", static n => ReadQuaternion(n)),
        [typeof(Color)] = new("a colour: [r, g, b], [r, g, b, a] or \"#RRGGBB\" / \"#RRGGBBAA\"", static n => ReadColor(n)),
    };

    private readonly ObjectBuilder _builder;

    public ValueReader(ObjectBuilder builder) => _builder = builder;

    /// <summary>
    /// Taken from the builder at each use, not copied, so errors and lookups here go by the file
    /// the builder holds at that moment.
    /// </summary>
    private ContentFile File => _builder.File;

    /// <summary>Sets each designer field named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public void ReadFields(JsonNode? fields, object target, string location)
    {
        var values = File.RequireObject(fields, location);
        var type = target.GetType();
        // Fields are set one by one in the order of the JSON, so when a later key fails, the
        // earlier ones have already been changed on the target.
        foreach (var (name, node) in values)
        {
            string at = ContentFile.Key(location, name);
            var field = DesignerFields.Find(type, name)
                ?? throw File.Error(at, $"{type.Name} has no designer field '{name}' (fields: {FieldList(type)})");
            // The present value goes in so nested data can be merged into it. The write back is
            // needed even then: for a struct field GetValue returns a boxed copy, and filling that
            // copy alone would leave the target unchanged.
            field.SetValue(target, Read(node, field.FieldType, field.GetValue(target), at));
        }
    }

    /// <summary>
    /// The value of <paramref name="node"/> as <paramref name="type"/>. Nested data objects are read into
    /// <paramref name="current"/> when there is one, so fields a file leaves out keep their value.
    /// </summary>
    public object? Read(JsonNode? node, Type type, object? current, string location)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // JSON null is accepted for classes and for nullable value types. An int field refuses
            // it with "expected an integer (32-bit), not null", while an int? field becomes null.
            return type.IsValueType && underlying is null ? throw File.Error(location, $"expected {Describe(type)}, not null") : null;
        }

        // From here int? is handled as int, so the table and the branches below need no nullable
        // cases; reflection accepts the boxed int for an int? field.
        type = underlying ?? type;
        if (Leaves.TryGetValue(type, out var leaf))
        {
            // Null can only mean a wrong shape here, since a null node was dealt with above. A 300
            // for a byte field ends as "expected an integer from 0 to 255".
            return leaf.Read(node) ?? throw File.Error(location, "expected " + leaf.Expected);
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type, location);
        }

        // ReadLayerMask returns null for a form it doesn't know, and the node then falls through
        // to the later branches instead of failing here.
        if (type == typeof(LayerMask) && ReadLayerMask(node, location) is { } mask)
        {
            return mask;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(node, type, location);
        }

        // Only a string takes this branch; other JSON goes on to the branches below, where an
        // object can be read as data belonging to this field alone.
        if (SharedAnimationFiles.IsShared(type) && node is JsonValue sharedName && sharedName.GetValueKind() == JsonValueKind.String)
        {
            // A name is the shared file of that name, read once and used by every file that names it.
            return SharedAnimationFiles.Get(_builder.Library, type, sharedName.GetValue<string>(), File, location);
        }

        if (type == typeof(Material) && node is JsonValue materialName && materialName.GetValueKind() == JsonValueKind.String)
        {
            // A name is the shared material of that name; an object is this field's own material.
            return _builder.Library.SharedMaterial(materialName.GetValue<string>(), $"{File.DisplayName} at {location}");
        }

        // Only string keys are supported, as JSON keys are strings. A dictionary with another key
        // type is not picked up by the data branch either, because it is enumerable, and so
        // reaches the final error.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return ReadDictionary(node, type, current, location);
        }

        // Arrays are replaced whole: the length comes from the file and elements are read with no
        // current value, so nothing of the old array is merged in. Arrays of higher rank end at
        // the final error.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            var items = File.RequireArray(node, location);
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(Read(items[i], element, null, ContentFile.Index(location, i)), i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var items = File.RequireArray(node, location);
            // The count is passed as the list's capacity, so the list starts empty and has to be
            // filled with Add, not by index.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            for (int i = 0; i < items.Count; i++)
            {
                list.Add(Read(items[i], element, null, ContentFile.Index(location, i)));
            }

            return list;
        }

        // The attribute must be on the class itself, since inherit is false. The other two tests
        // keep out framework types that are marked serializable but have no designer fields to
        // fill, such as char or a HashSet.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsPrimitive && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            return ReadData(node, type, current, location);
        }

        throw File.Error(location, $"a field of type {type.Name} cannot be set from content");
    }

    private object ReadData(JsonNode node, Type type, object? current, string location)
    {
        // Checked before anything is created, so a bare value is reported with the name of the
        // data type that was expected.
        if (node is not JsonObject)
        {
            throw File.Error(location, $"expected an object {{ ... }} with fields of {type.Name}");
        }

        // An existing class instance is changed in place, so whatever else refers to it sees the
        // new values. List and array elements and dictionary entries come with no current value
        // and get a new instance.
        object target = current ?? CreateData(type, location);

        // A struct arrives boxed, so its fields are set on the box that is handed back.
        ReadFields(node, target, location);
        return target;
    }

    // Entries are added to the dictionary already there, so its comparer and the entries a file leaves out stay.
    private object ReadDictionary(JsonNode node, Type type, object? current, string location)
    {
        var entries = File.RequireObject(node, location);
        var element = type.GetGenericArguments()[1];
        var dictionary = (IDictionary)(current ?? Activator.CreateInstance(type)!);
        foreach (var (key, value) in entries)
        {
            // An entry whose key already exists is replaced, not merged: its value is read with no
            // current value, so fields left out of it take the defaults of a new instance.
            dictionary[key] = Read(value, element, null, ContentFile.Key(location, key));
        }

        return dictionary;
    }

    /// <summary>
    /// Tests the type before creating it, so a class that can't be built is reported with its place
    /// in the file and not as a reflection exception. Structs pass without a declared parameterless
    /// constructor, and private constructors count, which is why the creation also asks for
    /// non-public ones.
    /// </summary>
    private object CreateData(Type type, string location)
    {
        const BindingFlags AnyConstructor = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(AnyConstructor, Type.EmptyTypes) is null))
        {
            throw File.Error(location, $"content cannot create a {type.Name}: it needs a concrete class with a parameterless constructor");
        }

        return Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>
    /// A mask written by layer names: "Floor", ["Floor", "InteractiveFloor"], or {"allExcept": [...]} for every layer but
    /// those; null for the bit form {"Value": bits}, which the data reader takes. An unknown name is an error, never a
    /// silently missing layer.
    /// </summary>
    private LayerMask? ReadLayerMask(JsonNode node, string location)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            // The layer's number becomes a bit position: layer 3 gives 1 << 3, a mask of 8.
            return new LayerMask(1 << ContentLibrary.ResolveLayer(node, File, location));
        }

        if (node is JsonArray names)
        {
            return new LayerMask(MaskOf(names, location));
        }

        if (node is JsonObject o && o.ContainsKey("allExcept"))
        {
            File.CheckKeys(o, location, "allExcept");
            string at = ContentFile.Key(location, "allExcept");
            // Inverting sets every bit but the named ones: layers 0 and 3 give 9, and ~9 clears
            // just bits 0 and 3. An empty list gives ~0, which is every layer.
            return new LayerMask(~MaskOf(File.RequireArray(o["allExcept"], at), at));
        }

        return null;
    }

    /// <summary>
    /// Joins the layers' bits with OR, so a name written twice changes nothing and an empty array
    /// gives 0, a mask with no layers.
    /// </summary>
    private int MaskOf(JsonArray names, string location)
    {
        int mask = 0;
        for (int i = 0; i < names.Count; i++)
        {
            string at = ContentFile.Index(location, i);
            if (names[i] is not JsonValue n || n.GetValueKind() != JsonValueKind.String)
            {
                throw File.Error(at, "expected a layer name");
            }

            mask |= 1 << ContentLibrary.ResolveLayer(names[i], File, at);
        }

        return mask;
    }

    /// <summary>
    /// Accepts a case-sensitive name or a whole number. For a [Flags] enum the result need not be a
    /// declared member, so "A, B" or a combined number passes; for other enums the value must be
    /// defined.
    /// </summary>
    private object ReadEnum(JsonNode node, Type type, string location)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            string text = v.GetValue<string>();
            // Enum.TryParse ignores leading spaces, so they are trimmed before the first character
            // is tested; otherwise " 5" would get past the digit check.
            string trimmed = text.TrimStart();

            // Enum.TryParse also takes digits, which would let a typo like "1O" slip through as a number.
            bool looksNumeric = trimmed.Length > 0 && (char.IsDigit(trimmed[0]) || trimmed[0] is '-' or '+');
            if (!looksNumeric && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed!)))
            {
                return parsed!;
            }

            throw File.Error(location, $"'{text}' is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }

        // A number with a fraction, such as 1.5, does not convert to long and falls to the last
        // error.
        if (Number<long>(node) is long number)
        {
            var value = Enum.ToObject(type, number);
            if (flags || Enum.IsDefined(type, value))
            {
                return value;
            }

            throw File.Error(location, $"{number.ToString(CultureInfo.InvariantCulture)} is not a value of {type.Name}");
        }

        throw File.Error(location, $"expected a member of {type.Name} by name (or its number)");
    }

    private EngineObject? ReadReference(JsonNode node, Type type, string location)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            return _builder.ResolveReference(v.GetValue<string>(), type, location);
        }

        // The object must hold "template" and nothing else; a second key makes the whole reference
        // an error, so a misplaced setting is not dropped unnoticed.
        if (node is JsonObject o && o.Count == 1 && o.TryGetPropertyValue("template", out var name))
        {
            return _builder.ResolveTemplateReference(File.AsString(name, ContentFile.Key(location, "template")), type, location);
        }

        throw File.Error(location, ReferenceShape);
    }

    /// <summary>
    /// The finite test is needed because a number too large for a float, such as 1e39, can convert
    /// to infinity without failing. Vectors, rotations and colours get the same check through
    /// Floats.
    /// </summary>
    internal static float? ReadFloat(JsonNode? node) => Number<float>(node) is float f && float.IsFinite(f) ? f : null;

    /// <summary>
    /// Null when the node is missing, is not a JSON number, or does not fit T. A quoted "5" is
    /// refused, not converted, and so is 70000 for a ushort.
    /// </summary>
    private static T? Number<T>(JsonNode? node)
        where T : struct =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<T>(out var value) ? value : null;

    /// <summary>
    /// Returns all the numbers or null: the length must match exactly and one bad element rejects
    /// the whole array. The exact length lets rotations and colours try three numbers and then four
    /// without mistaking one form for the other.
    /// </summary>
    private static float[]? Floats(JsonNode node, int count)
    {
        if (node is not JsonArray a || a.Count != count)
        {
            return null;
        }

        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (ReadFloat(a[i]) is not float f)
            {
                return null;
            }

            values[i] = f;
        }

        return values;
    }

    /// <summary>
    /// The length of the array decides its meaning: [0, 90, 0] is read as Euler degrees, [0, 0, 0,
    /// 1] as the quaternion's components, passed on as written without normalizing.
    /// </summary>
    private static object? ReadQuaternion(JsonNode node)
    {
        if (Floats(node, 3) is { } euler)
        {
            return Rotations.FromEuler(euler[0], euler[1], euler[2]);
        }

        return Floats(node, 4) is { } q ? new Quaternion(q[0], q[1], q[2], q[3]) : null;
    }

    private static object? ReadColor(JsonNode node)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            // The '#' is tested separately, so text without it is refused even if the hex parser
            // would take it.
            return Color.TryParseHex(v.GetValue<string>(), out var parsed) && v.GetValue<string>().StartsWith('#') ? parsed : null;
        }

        if (Floats(node, 3) is { } rgb)
        {
            return new Color(rgb[0], rgb[1], rgb[2]);
        }

        // Channels are passed on as written; no range is checked here beyond being finite.
        return Floats(node, 4) is { } rgba ? new Color(rgba[0], rgba[1], rgba[2], rgba[3]) : null;
    }

    /// <summary>
    /// Words the error for a null value, reusing the table's text so that null and a wrong shape
    /// describe the expected form alike.
    /// </summary>
    private static string Describe(Type type) => Leaves.TryGetValue(type, out var leaf) ? leaf.Expected : "a " + type.Name;

    /// <summary>
    /// Used in the unknown-field error, so a misspelled key is answered with the names that would
    /// work.
    /// </summary>
    private static string FieldList(Type type)
    {
        var names = DesignerFields.Of(type).Select(static f => f.Name).ToArray();
        return names.Length == 0 ? "none" : string.Join(", ", names);
    }

    /// <summary>
    /// Expected completes a message that starts with "expected ", so it is written as a phrase.
    /// Read gets a non-null node and must return null, not throw, on a wrong shape, or the error
    /// loses its location.
    /// </summary>
    private readonly record struct Leaf(string Expected, Func<JsonNode, object?> Read);
}
