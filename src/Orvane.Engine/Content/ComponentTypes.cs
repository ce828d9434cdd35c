using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// The component classes content may name: every concrete component in the given assemblies, by simple name
/// ("MeshRenderer") or, where two assemblies share a simple name, by full name ("Orvane.Game.Door").
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
                {
                    continue;
                }

                if (!_bySimpleName.TryGetValue(type.Name, out var list))
                {
                    list = new List<Type>();
                    _bySimpleName[type.Name] = list;
                }

                list.Add(type);
                _byFullName[type.FullName ?? type.Name] = type;
            }
        }
    }

    /// <summary>The component class named <paramref name="name"/>; fails naming the file and place when there is none or several.</summary>
    public Type Resolve(string name, ContentFile file, string location)
    {
        if (_byFullName.TryGetValue(name, out var exact) && name.Contains('.', StringComparison.Ordinal))
        {
            return exact;
        }

        if (!_bySimpleName.TryGetValue(name, out var candidates))
        {
            throw file.Error(location, $"unknown component type '{name}'");
        }

        if (candidates.Count > 1)
        {
            var names = candidates.Select(static t => t.FullName).Order(StringComparer.Ordinal);
            throw file.Error(location, $"component type '{name}' is ambiguous ({string.Join(", ", names)}); write its full name");
        }

        return candidates[0];
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A type whose dependency is missing cannot be a component anyone uses; the rest still can.
            return e.Types.OfType<Type>();
        }
    }
}
