using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Finds the method an animation event names on a component: the one method of that name taking a text, number, whole number or nothing.</summary>
internal static class AnimationEventMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Type[] Arguments = [typeof(string), typeof(float), typeof(int)];
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, string? Problem)> Cache = new();

    /// <summary>The method an event named <paramref name="name"/> calls on a <paramref name="type"/>, or null when there is none or the name is ambiguous.</summary>
    public static MethodInfo? Find(Type type, string name) => Lookup(type, name).Method;

    /// <summary>
    /// The method an event named <paramref name="name"/> calls on a <paramref name="type"/>: the one the nearest class
    /// declaring that name has, taking a text, number or whole number, or nothing. Two of those on one class make the
    /// name ambiguous; the event then calls neither and <paramref name="problem"/> says why.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, out string? problem)
    {
        var (method, why) = Lookup(type, name);
        problem = why;
        return method;
    }

    private static (MethodInfo? Method, string? Problem) Lookup(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                var found = new List<MethodInfo>();
                foreach (var argument in Arguments)
                {
                    // The look-up also widens (a whole number finds a method taking a number), so one method can
                    // answer twice; it counts once.
                    if (t.GetMethod(key.Item2, Flags, [argument]) is { } withArgument && !found.Contains(withArgument))
                    {
                        found.Add(withArgument);
                    }
                }

                if (t.GetMethod(key.Item2, Flags, Type.EmptyTypes) is { } plain)
                {
                    found.Add(plain);
                }

                if (found.Count == 1)
                {
                    return (found[0], null);
                }

                if (found.Count > 1)
                {
                    string forms = string.Join(", ", found.Select(static m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(static p => p.ParameterType.Name))})"));
                    return (null, $"the animation event '{key.Item2}' is ambiguous on {t.Name} ({forms}); keep one of them");
                }
            }

            return (null, null);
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
