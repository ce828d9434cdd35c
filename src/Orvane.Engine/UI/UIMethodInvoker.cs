using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine.UI;

/// <summary>Finds and calls methods named by designer data (button clicks, slider changes, animation events).</summary>
internal static class UIMethodInvoker
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string, UIArgumentType), MethodInfo?> Cache = new();

    /// <summary>
    /// The method <paramref name="name"/> of <paramref name="type"/> or a base class that takes one argument of the
    /// argument's type; when there is none, a parameterless one of that name (the argument is then not passed).
    /// </summary>
    public static MethodInfo? Find(Type type, string name, UIArgumentType argument) =>
        Cache.GetOrAdd((type, name ?? string.Empty, argument), static key =>
        {
            var parameter = key.Item3 switch
            {
                UIArgumentType.String => typeof(string),
                UIArgumentType.Int => typeof(int),
                UIArgumentType.Float => typeof(float),
                _ => null,
            };

            for (var t = key.Item1; t is not null && key.Item2.Length > 0; t = t.BaseType)
            {
                var m = parameter is null ? null : t.GetMethod(key.Item2, Flags, new[] { parameter });
                m ??= t.GetMethod(key.Item2, Flags, Type.EmptyTypes);
                if (m is not null)
                {
                    return m;
                }
            }

            return null;
        });

    /// <summary>Calls the method on <paramref name="target"/>; false when it has none. A failure inside the method is logged, not thrown.</summary>
    public static bool TryInvoke(object target, string name, UICallArgument argument, string source)
    {
        var method = Find(target.GetType(), name, argument.Type);
        if (method is null)
        {
            return false;
        }

        object?[]? args = method.GetParameters().Length == 0 ? null : new[] { argument.Value };
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null and not OutOfMemoryException)
        {
            Log.Exception(e.InnerException, $"{source}: {name}");
        }

        return true;
    }

    /// <summary>"(no argument)" or "taking a String", for messages.</summary>
    public static string Describe(UICallArgument argument) =>
        argument.Type == UIArgumentType.None ? "(no argument)" : $"taking a {argument.Type} or nothing";
}
