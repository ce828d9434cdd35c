/*
 * Resolves a method by walking from the given type up through its base types, caching each answer,
 * misses included.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Finds parameterless instance methods by name, for routines, delayed calls and animation events.</summary>
internal static class MethodLookup
{
    private static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, Type returnType) =>
        Cache.GetOrAdd((type, name, returnType), static key =>
        {
            // Searching each level separately also reaches private base-class methods, which
            // reflection on the derived type omits.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                // Asking for void accepts any return type; otherwise a mismatch continues the
                // search in the base type.
                if (m is not null && (key.Item3 == typeof(void) || key.Item3.IsAssignableFrom(m.ReturnType)))
                {
                    return m;
                }
            }

            return null;
        });
}
