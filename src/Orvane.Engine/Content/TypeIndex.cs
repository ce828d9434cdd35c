using System.Reflection;
using Orvane.Engine.UI;

namespace Orvane.Engine;

/// <summary>
/// The classes content names by text: components, animator state behaviours and screen-animation state behaviours.
/// Each kind is found by simple name ("MeshRenderer") or by full name ("Orvane.Game.Door"); a simple name two
/// assemblies share is reported as ambiguous, never settled by taking the first.
/// </summary>
/// <remarks>
/// An index is built once, when a run starts (<see cref="ContentLibrary.Load"/> builds one for its assemblies and
/// <see cref="EngineHostOptions.Types"/> hands it to the host), so no frame pays for walking assemblies. A host given
/// none uses <see cref="OfLoadedAssemblies"/>.
/// </remarks>
public sealed class TypeIndex
{
    private static readonly object LoadedGate = new();
    private static TypeIndex? _loaded;

    private readonly NameTable _components = new("component type", static name => $"unknown component type '{name}'");
    private readonly NameTable _stateBehaviours = new("state behaviour", static name => name.Length == 0 ? "a state behaviour has no class name" : $"there is no state behaviour class '{name}'");
    private readonly NameTable _screenBehaviours = new("screen state behaviour", static name => $"no state behaviour class named '{name}'");
    private readonly int _loadedAssemblyCount;

    private TypeIndex(IEnumerable<Assembly> assemblies, int loadedAssemblyCount)
    {
        _loadedAssemblyCount = loadedAssemblyCount;
        foreach (var assembly in assemblies.Distinct())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters)
                {
                    continue;
                }

                if (typeof(Component).IsAssignableFrom(type))
                {
                    _components.Add(type);
                }
                else if (typeof(StateMachineBehaviour).IsAssignableFrom(type))
                {
                    _stateBehaviours.Add(type);
                }
                else if (typeof(UIStateBehaviour).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    _screenBehaviours.Add(type);
                }
            }
        }
    }

    /// <summary>An index of the classes in <paramref name="assemblies"/> and the engine's own.</summary>
    public static TypeIndex Build(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return new TypeIndex(assemblies.Prepend(typeof(TypeIndex).Assembly), loadedAssemblyCount: -1);
    }

    /// <summary>
    /// An index of every assembly loaded in the process, shared by the hosts that were given no index; it is made
    /// again only when a name is missing and assemblies have been loaded since.
    /// </summary>
    public static TypeIndex OfLoadedAssemblies()
    {
        lock (LoadedGate)
        {
            if (_loaded is null)
            {
                var assemblies = AppDomain.CurrentDomain.GetAssemblies();
                _loaded = new TypeIndex(assemblies, assemblies.Length);
            }

            return _loaded;
        }
    }

    /// <summary>The index of the current run, or of the loaded assemblies outside a run.</summary>
    internal static TypeIndex Current => EngineHost.Current?.Types ?? OfLoadedAssemblies();

    /// <summary>The component class <paramref name="name"/>; null with the reason when there is none or several.</summary>
    public Type? FindComponent(string name, out string? problem) => Find(static index => index._components, name, out problem);

    /// <summary>The animator state behaviour class <paramref name="name"/>; null with the reason when there is none or several.</summary>
    public Type? FindStateBehaviour(string name, out string? problem) => Find(static index => index._stateBehaviours, name, out problem);

    /// <summary>The screen-animation state behaviour class <paramref name="name"/>; null with the reason when there is none or several.</summary>
    public Type? FindScreenBehaviour(string name, out string? problem) => Find(static index => index._screenBehaviours, name, out problem);

    /// <summary>
    /// The method an animation event named <paramref name="name"/> calls on a component of <paramref name="type"/>:
    /// the one method of that name, on the nearest class that declares it, taking a text, a number, a whole number or
    /// nothing. Null when there is none, or (with <paramref name="ambiguous"/> saying why) when there are several.
    /// </summary>
    public static System.Reflection.MethodInfo? FindEventMethod(Type type, string name, out string? ambiguous)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        return AnimationEventMethods.Find(type, name, out ambiguous);
    }

    /// <summary>The component class named <paramref name="name"/>; fails naming the file and place when there is none or several.</summary>
    internal Type ResolveComponent(string name, ContentFile file, string location) =>
        FindComponent(name, out string? problem) ?? throw file.Error(location, problem!);

    private Type? Find(Func<TypeIndex, NameTable> table, string name, out string? problem)
    {
        var found = table(this).Find(name, out problem);
        if (found is null && _loadedAssemblyCount >= 0 && table(this).IsUnknown(name))
        {
            // An assembly loaded since this index was made may hold it.
            var fresh = Refresh();
            if (!ReferenceEquals(fresh, this))
            {
                return table(fresh).Find(name, out problem);
            }
        }

        return found;
    }

    private TypeIndex Refresh()
    {
        lock (LoadedGate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (ReferenceEquals(_loaded, this) && assemblies.Length != _loadedAssemblyCount)
            {
                _loaded = new TypeIndex(assemblies, assemblies.Length);
            }

            return _loaded ?? this;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A type whose dependency is missing cannot be one content uses; the rest still can.
            return e.Types.OfType<Type>();
        }
    }

    private sealed class NameTable(string kind, Func<string, string> missing)
    {
        private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

        public void Add(Type type)
        {
            if (!_bySimpleName.TryGetValue(type.Name, out var list))
            {
                list = new List<Type>();
                _bySimpleName[type.Name] = list;
            }

            list.Add(type);
            _byFullName[type.FullName ?? type.Name] = type;
        }

        public bool IsUnknown(string name) => !_bySimpleName.ContainsKey(name) && !_byFullName.ContainsKey(name);

        public Type? Find(string name, out string? problem)
        {
            problem = null;
            if (name.Contains('.', StringComparison.Ordinal) && _byFullName.TryGetValue(name, out var exact))
            {
                return exact;
            }

            if (!_bySimpleName.TryGetValue(name, out var candidates))
            {
                problem = missing(name);
                return null;
            }

            if (candidates.Count > 1)
            {
                var names = candidates.Select(static t => t.FullName).Order(StringComparer.Ordinal);
                problem = $"{kind} '{name}' is ambiguous ({string.Join(", ", names)}); write its full name";
                return null;
            }

            return candidates[0];
        }
    }
}
