using System.Collections.Concurrent;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Orvane.Engine;

/// <summary>Gives the <see cref="StableIdAttribute"/> fields written as "auto" in a scene their derived ids.</summary>
internal static class StableIds
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsOf = new();

    /// <summary>
    /// The id of <paramref name="objectPath"/> in scene file <paramref name="sceneFile"/> for a field of a component
    /// type: a GUID text from a hash of the three, so it never depends on the machine, the run or the load order.
    /// </summary>
    public static string Derive(string sceneFile, string objectPath, string componentType)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(sceneFile + "\n" + objectPath + "\n" + componentType));
        return new Guid(hash.AsSpan(0, 16)).ToString("D");
    }

    /// <summary>Resolves every "auto" id under <paramref name="roots"/>; a collision fails naming the file and both objects.</summary>
    public static void Resolve(ContentFile file, IEnumerable<SceneObject> roots)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            Visit(file, root.Transform, root.Name, seen);
        }
    }

    /// <summary>
    /// Every lasting id that two objects under <paramref name="roots"/> share for one component type, as a message
    /// naming the id and both objects; an empty id is no id.
    /// </summary>
    public static IEnumerable<string> Duplicates(IEnumerable<SceneObject> roots)
    {
        var seen = new Dictionary<(Type, string), string>();
        foreach (var root in roots)
        {
            foreach (var transform in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                foreach (var component in transform.SceneObject.Components)
                {
                    foreach (var field in FieldsOf.GetOrAdd(component.GetType(), Collect))
                    {
                        if (field.GetValue(component) is not string { Length: > 0 } id)
                        {
                            continue;
                        }

                        string where = transform.SceneObject.Name;
                        if (!seen.TryAdd((component.GetType(), id), where))
                        {
                            yield return $"the {component.GetType().Name} id '{id}' is carried by both '{seen[(component.GetType(), id)]}' and '{where}'";
                        }
                    }
                }
            }
        }
    }

    private static void Visit(ContentFile file, Transform transform, string path, Dictionary<string, string> seen)
    {
        var ofType = new Dictionary<Type, int>();
        foreach (var component in transform.SceneObject.Components)
        {
            var fields = FieldsOf.GetOrAdd(component.GetType(), Collect);
            if (fields.Length == 0)
            {
                continue;
            }

            // A second component of one type on one object (an object of two kinds) gets an id of its own.
            int nth = ofType.TryGetValue(component.GetType(), out int before) ? before + 1 : 0;
            ofType[component.GetType()] = nth;
            foreach (var field in fields)
            {
                if (field.GetValue(component) is not StableIdAttribute.Auto)
                {
                    continue;
                }

                string typeName = component.GetType().Name + (nth > 0 ? "#" + nth.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty);
                string id = Derive(file.DisplayName, path, typeName);
                string owner = path + ":" + typeName;
                if (!seen.TryAdd(id, owner))
                {
                    throw file.Error(string.Empty, $"the objects '{seen[id]}' and '{owner}' would get the same \"auto\" id; give one of them another name");
                }

                field.SetValue(component, id);
            }
        }

        foreach (var child in transform.Children)
        {
            Visit(file, child, path + "/" + child.SceneObject.Name, seen);
        }
    }

    private static FieldInfo[] Collect(Type type) =>
        DesignerFields.Of(type).Where(static f => f.FieldType == typeof(string) && f.IsDefined(typeof(StableIdAttribute), inherit: true)).ToArray();
}
