using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// The fields a level designer sets on a component: public fields not marked <see cref="NonSerializedAttribute"/>,
/// and non-public fields marked <see cref="SerializeFieldAttribute"/>. Content files set them; cloning copies them.
/// </summary>
internal static class DesignerFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name) => Array.Find(Of(type), f => f.Name == name);

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), inherit: false) || f.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
                {
                    fields.Add(f);
                }
            }
        }

        // Base-class fields first, as a designer sees them.
        fields.Reverse();
        return fields.ToArray();
    }

    /// <summary>Copies designer values of <paramref name="source"/> onto <paramref name="target"/>, remapping references inside the cloned hierarchy.</summary>
    public static void Copy(object source, object target, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Of(source.GetType()))
        {
            f.SetValue(target, CloneValue(f.GetValue(source), map));
        }
    }

    private static object? CloneValue(object? value, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            case Material material:
                // A material named in content stays shared by every clone; an inline one is each clone's own.
                return material.IsShared ? material : new Material(material);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CloneValue(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(CloneValue(item, map));
                }

                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType || !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            return value;
        }

        // Plain designer data (a waypoint, a row of settings): each clone gets its own copy.
        var clone = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !f.IsInitOnly)
            {
                f.SetValue(clone, CloneValue(f.GetValue(value), map));
            }
        }

        return clone;
    }
}
