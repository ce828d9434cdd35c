/*
 * Turns the JSON entries of one content file into scene objects, keeping ids, waiting work and an
 * object count for that file alone. Build makes a plain object or a template copy and hands it to
 * Fill, which calls Build again for children; a template's root may go to Fill directly. Component
 * fields and overrides are only queued on the way, so Finish has to run after the last Build or
 * Fill, or those values are never set. Bad input throws through File.Error and leaves the objects
 * made so far in place.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// Builds the objects of one content file (a scene's object list or a template's root) in two passes: first
/// every object, component, child, template instance and grid tile, then every designer value, so a reference
/// may point at any object of the file, wherever it is written.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// The keys that Build and Fill pass to CheckKeys; a key newly read in either method has to be
    /// listed here too.
    /// </summary>
    private static readonly string[] ObjectKeys = { "id", "name", "tag", "layer", "active", "transform", "components", "children", "template", "overrides", "grid" };
    private static readonly string[] ComponentKeys = { "type", "enabled", "fields" };
    private static readonly string[] TransformKeys = { "position", "rotation", "scale" };

    private readonly ContentLibrary _library;
    private readonly EngineHost _host;
    /// <summary>
    /// Passed to each SceneObject created here. When true, parentless objects stay out of
    /// CreatedRoots and a parentless template instance is refused.
    /// </summary>
    private readonly bool _template;
    /// <summary>
    /// Filled by Fill and searched by ResolveReference. Matching is ordinal, so "Door" and "door"
    /// are two different ids. A template instance adds only the id of its own entry; ids written
    /// inside the template's file are not known here.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Work for Finish in the order it was queued. Each action captures its target and its location
    /// text, so a late failure still names the right place in the file.
    /// </summary>
    private readonly List<Action> _pending = new();
    private int _objectCount;

    /// <summary>Creates a builder for <paramref name="file"/>; <paramref name="template"/> builds template objects that never run.</summary>
    public ObjectBuilder(ContentLibrary library, EngineHost host, ContentFile file, bool template)
    {
        _library = library;
        _host = host;
        _template = template;
        File = file;
        // The reader receives this builder while it is still being constructed, so this comes
        // after the assignments above.
        Values = new ValueReader(this);
    }

    public ContentFile File { get; }

    public ContentLibrary Library => _library;

    public ValueReader Values { get; }

    /// <summary>Scene objects made at the root of the scene, so a failed load can take them away again.</summary>
    public List<SceneObject> CreatedRoots { get; } = new();

    /// <summary>Creates the object an entry describes (a plain object or a template instance) under <paramref name="parent"/>.</summary>
    public SceneObject Build(JsonNode? node, Transform? parent, string location)
    {
        var entry = File.RequireObject(node, location);
        File.CheckKeys(entry, location, ObjectKeys);
        // The depth is the number of ancestors the new object would have: 0 without a parent, 1
        // under a root. An object whose ancestors already number MaxNestingDepth is refused before
        // it is made. Only the chain above the entry is measured, not the levels inside a template
        // it instantiates.
        if (DepthUnder(parent) >= ContentLimits.MaxNestingDepth)
        {
            throw File.Error(location, $"objects nest at most {ContentLimits.MaxNestingDepth} deep in one file");
        }

        string? name = File.OptionalString(entry, location, "name");
        SceneObject made;
        if (File.OptionalString(entry, location, "template") is { } templateName)
        {
            made = InstantiateTemplate(templateName, parent, ContentFile.Key(location, "template"));
            // Without a name in the entry, the instance keeps the name of the template's root,
            // which InstantiateTemplate gave it.
            if (name is not null)
            {
                made.Name = name;
            }
        }
        else
        {
            made = CreateObject(name ?? "SceneObject", parent, location);
        }

        // Both kinds go through Fill, so an instance entry can also add components and children to
        // its copy, or change its tag, layer and transform.
        Fill(made, entry, location);
        return made;
    }

    /// <summary>Applies an entry's settings, components, children, grid and overrides to an existing object (a template root).</summary>
    public void Fill(SceneObject target, JsonObject entry, string location)
    {
        File.CheckKeys(entry, location, ObjectKeys);
        if (File.OptionalString(entry, location, "id") is { } id)
        {
            // ResolveReference cuts its text at '/' and ':', so an id holding either could never
            // be found again.
            if (id.Length == 0 || id.IndexOfAny(['/', ':']) >= 0)
            {
                throw File.Error(ContentFile.Key(location, "id"), $"'{id}' is not an id: it must be non-empty without '/' or ':'");
            }

            if (!_ids.TryAdd(id, target))
            {
                throw File.Error(ContentFile.Key(location, "id"), $"the id '{id}' is used twice in this file");
            }
        }

        if (File.OptionalString(entry, location, "tag") is { } tag)
        {
            target.Tag = _library.CheckTag(tag, File, ContentFile.Key(location, "tag"));
        }

        if (entry.TryGetPropertyValue("layer", out var layer))
        {
            target.Layer = ContentLibrary.ResolveLayer(layer, File, ContentFile.Key(location, "layer"));
        }

        if (entry.TryGetPropertyValue("transform", out var transform))
        {
            // Applied at once rather than deferred. For a template instance this writes over the
            // transform copied from the template, but only for the keys that are present.
            ReadTransform(target.Transform, transform, ContentFile.Key(location, "transform"));
        }

        if (entry.TryGetPropertyValue("components", out var components))
        {
            string at = ContentFile.Key(location, "components");
            var list = File.RequireArray(components, at);
            for (int i = 0; i < list.Count; i++)
            {
                AddComponent(target, list[i], ContentFile.Index(at, i));
            }
        }

        if (entry.TryGetPropertyValue("children", out var children))
        {
            string at = ContentFile.Key(location, "children");
            var list = File.RequireArray(children, at);
            for (int i = 0; i < list.Count; i++)
            {
                Build(list[i], target.Transform, ContentFile.Index(at, i));
            }
        }

        if (entry.TryGetPropertyValue("grid", out var grid))
        {
            GridSection.Expand(this, target, grid, ContentFile.Key(location, "grid"));
        }

        if (entry.TryGetPropertyValue("overrides", out var overrides))
        {
            // Checked while building, so a misplaced "overrides" fails before any deferred value
            // is set.
            if (!entry.ContainsKey("template"))
            {
                throw File.Error(ContentFile.Key(location, "overrides"), "only a template instance has overrides; add \"template\"");
            }

            string at = ContentFile.Key(location, "overrides");
            var byTarget = File.RequireObject(overrides, at);
            // Queued after this entry's component fields and its children's work, so where an
            // override and a component's own "fields" set the same value, the override is written
            // last.
            Defer(() => ApplyOverrides(target, byTarget, at));
        }

        // Comes after components, children and grid are attached, though their deferred values are
        // still unset. Without the key the object keeps the active state it has.
        if (File.OptionalBool(entry, location, "active") is bool active)
        {
            target.SetActive(active);
        }
    }

    /// <summary>Sets every deferred designer value; all objects of the file exist by now.</summary>
    public void Finish()
    {
        // The index loop reads Count again on each turn, so an action that defers more work has it
        // run in this same call; a foreach would throw once the list changed. If an action throws,
        // the later ones do not run and the list is not cleared.
        for (int i = 0; i < _pending.Count; i++)
        {
            _pending[i]();
        }

        _pending.Clear();
    }

    public void Defer(Action action) => _pending.Add(action);

    public SceneObject CreateObject(string name, Transform? parent, string location)
    {
        // Counted before the object exists, so the one that would break the limit is never made.
        CountObjects(1, location);
        var made = new SceneObject(name, _host, _template);
        if (parent is not null)
        {
            made.Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (!_template)
        {
            CreatedRoots.Add(made);
        }

        return made;
    }

    public SceneObject InstantiateTemplate(string name, Transform? parent, string location)
    {
        var root = _library.TemplateRoot(name, File, location, forInstance: true);
        // Once this has passed, a missing parent means a scene is being built, which is why the
        // clone can go into CreatedRoots below without testing _template again.
        if (parent is null && _template)
        {
            throw File.Error(location, "a template's root cannot itself be a template instance; make the instance a child");
        }

        // The whole copied tree counts, not just its root: a root with three childless children
        // adds 4. Counting on the template lets an oversized instance fail before it is cloned.
        CountObjects(ObjectsIn(root.Transform), location);
        var clone = _host.Lifecycle.Instantiate(root, parent, null, null);
        clone.Name = root.Name;
        if (parent is null)
        {
            CreatedRoots.Add(clone);
        }

        return clone;
    }

    /// <summary>Fails when <paramref name="count"/> more objects would take the file past its limit, before any is made.</summary>
    public void CheckRoomFor(int count, string location)
    {
        // The sum is made in long because a large count could overflow int, turn negative and pass
        // the test. This only asks: the count itself grows in CountObjects, as objects are made.
        if (_objectCount + (long)count > ContentLimits.MaxObjectsPerFile)
        {
            throw File.Error(location, $"a file makes at most {ContentLimits.MaxObjectsPerFile} objects, counting grid tiles and the objects of template instances");
        }
    }

    /// <summary>Counts objects made for this file; past the limit the file fails here, before it can grow further.</summary>
    private void CountObjects(int count, string location)
    {
        _objectCount += count;
        if (_objectCount > ContentLimits.MaxObjectsPerFile)
        {
            throw File.Error(location, $"a file makes at most {ContentLimits.MaxObjectsPerFile} objects, counting grid tiles and the objects of template instances");
        }
    }

    private static int ObjectsIn(Transform transform)
    {
        // Starts at 1 for the object itself, so a childless one gives 1.
        int count = 1;
        foreach (var child in transform.Children)
        {
            count += ObjectsIn(child);
        }

        return count;
    }

    private static int DepthUnder(Transform? parent)
    {
        int depth = 0;
        for (var t = parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>Resolves "id", "id/child/child" or either with ":Component" to an object or component of this file.</summary>
    public EngineObject ResolveReference(string text, Type fieldType, string location)
    {
        string path = text;
        string? componentName = null;
        // With "door/hinge:Light", the last colon splits off the component "Light", then the first
        // slash splits "door/hinge" into the id "door" and the child path "hinge". Without a colon
        // the field's type decides what is picked. Text starting with '/' gives an empty id, which
        // Fill never registers, so it fails as unknown.
        int colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            path = text[..colon];
            componentName = text[(colon + 1)..];
        }

        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string id = slash < 0 ? path : path[..slash];
        if (!_ids.TryGetValue(id, out var target))
        {
            throw File.Error(location, $"no object with the id '{id}' in this file");
        }

        if (slash >= 0)
        {
            string childPath = path[(slash + 1)..];
            target = target.Transform.Find(childPath)?.SceneObject
                ?? throw File.Error(location, $"'{id}' has no child '{childPath}'");
        }

        return Pick(target, componentName, fieldType, $"'{path}'", location);
    }

    /// <summary>A template root for a field: the root object, or its component of the field's type.</summary>
    public EngineObject ResolveTemplateReference(string name, Type fieldType, string location) =>
        Pick(_library.TemplateRoot(name, File, location, forInstance: false), null, fieldType, $"template '{name}'", location);

    private EngineObject Pick(SceneObject target, string? componentName, Type fieldType, string what, string location)
    {
        Type componentType;
        if (componentName is null)
        {
            // Holds for a field typed SceneObject or one of its base types, which receives the
            // object itself and not a component.
            if (fieldType.IsAssignableFrom(typeof(SceneObject)))
            {
                return target;
            }

            // These two types would fit many components, so the text must name one instead of
            // leaving the choice to lookup order.
            if (fieldType == typeof(Component) || fieldType == typeof(Behaviour))
            {
                throw File.Error(location, $"a {fieldType.Name} field needs the component's type: \"...:TypeName\"");
            }

            componentType = fieldType;
        }
        else
        {
            componentType = _library.Types.ResolveComponent(componentName, File, location);
            // The field must be of the named component's type or a base of it; a SceneObject field
            // therefore refuses text that names a component.
            if (!fieldType.IsAssignableFrom(componentType))
            {
                throw File.Error(location, $"a {componentType.Name} does not fit a field of type {fieldType.Name}");
            }
        }

        return target.GetComponent(componentType) ?? throw File.Error(location, $"{what} has no {componentType.Name}");
    }

    private void AddComponent(SceneObject target, JsonNode? node, string location)
    {
        var entry = File.RequireObject(node, location);
        File.CheckKeys(entry, location, ComponentKeys);
        string typeAt = ContentFile.Key(location, "type");
        var type = _library.Types.ResolveComponent(File.RequireString(entry, location, "type"), File, typeAt);
        if (type == typeof(Transform))
        {
            throw File.Error(typeAt, "every object has its Transform already; set it with \"transform\"");
        }

        // Added during the first pass, so that a reference to this component resolves in Finish
        // even from an entry written earlier in the file.
        var component = target.AddComponent(type);
        if (File.OptionalBool(entry, location, "enabled") is bool enabled)
        {
            if (component is not Behaviour behaviour)
            {
                throw File.Error(ContentFile.Key(location, "enabled"), $"a {type.Name} cannot be disabled");
            }

            behaviour.SetEnabledSilently(enabled);
        }

        if (entry.TryGetPropertyValue("fields", out var fields))
        {
            string at = ContentFile.Key(location, "fields");
            // Deferred because a field may refer to an object that has not been built yet.
            Defer(() => Values.ReadFields(fields, component, at));
        }
    }

    private void ApplyOverrides(SceneObject instance, JsonObject byTarget, string location)
    {
        foreach (var (key, fields) in byTarget)
        {
            string at = ContentFile.Key(location, key);
            int colon = key.LastIndexOf(':');
            // The key "wheel/hub:Light" means the Light on the child "wheel/hub", while "Light" or
            // ":Light" means the one on the instance's own root. An override only sets fields of a
            // component that is already there; it adds none.
            string childPath = colon < 0 ? string.Empty : key[..colon];
            string typeName = colon < 0 ? key : key[(colon + 1)..];
            var target = childPath.Length == 0
                ? instance
                : instance.Transform.Find(childPath)?.SceneObject ?? throw File.Error(at, $"the instance '{instance.Name}' has no child '{childPath}'");
            var type = _library.Types.ResolveComponent(typeName, File, at);
            var component = target.GetComponent(type)
                ?? throw File.Error(at, $"'{target.Name}' in the instance has no {type.Name} to override");
            Values.ReadFields(fields, component, at);
        }
    }

    /// <summary>
    /// A key that is absent leaves that part of the transform as it was. The values are plain
    /// vectors that refer to no other object, so they can be read in the first pass.
    /// </summary>
    private void ReadTransform(Transform transform, JsonNode? node, string location)
    {
        var entry = File.RequireObject(node, location);
        File.CheckKeys(entry, location, TransformKeys);
        if (entry.TryGetPropertyValue("position", out var position))
        {
            transform.LocalPosition = (Vector3)Values.Read(position, typeof(Vector3), null, ContentFile.Key(location, "position"))!;
        }

        if (entry.TryGetPropertyValue("rotation", out var rotation))
        {
            var euler = (Vector3)Values.Read(rotation, typeof(Vector3), null, ContentFile.Key(location, "rotation"))!;
            transform.LocalRotation = Rotations.FromEuler(euler);
        }

        if (entry.TryGetPropertyValue("scale", out var scale))
        {
            // One number scales evenly, the common case for props.
            transform.LocalScale = ValueReader.ReadFloat(scale) is float uniform
                ? new Vector3(uniform)
                : (Vector3)Values.Read(scale, typeof(Vector3), null, ContentFile.Key(location, "scale"))!;
        }
    }
}
