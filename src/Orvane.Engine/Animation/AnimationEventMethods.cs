using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Finds the method an animation event names on a component: one taking a text, number or whole number, else a parameterless one.</summary>
internal static class AnimationEventMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Type[] Arguments = [typeof(string), typeof(float), typeof(int)];
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var argument in Arguments)
                {
                    if (t.GetMethod(key.Item2, Flags, [argument]) is { } withArgument)
                    {
                        return withArgument;
                    }
                }

                if (t.GetMethod(key.Item2, Flags, Type.EmptyTypes) is { } plain)
                {
                    return plain;
                }
            }

            return null;
        });

    /// <summary>The event's parameter for <paramref name="method"/>, or null for a parameterless one.</summary>
    public static object?[]? ArgumentsFor(MethodInfo method, AnimationEvent e)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            return null;
        }

        var type = parameters[0].ParameterType;
        object argument = type == typeof(string) ? e.StringParameter : type == typeof(float) ? (object)e.FloatParameter : e.IntParameter;
        return [argument];
    }
}
