/*
 * Clones in two passes inside one suspend scope. CloneTree first builds the objects and bare
 * components and records each source with its copy in the map; Instantiate then copies fields
 * through the finished map and registers each component. Wake-up calls are held until the
 * outermost scope closes, so they see a placed clone with its fields filled.
 */
using System.Numerics;

namespace Orvane.Engine;

// Cloning: a copy of an object tree whose designer fields point into the copy where they pointed into the original;
// the copies wake like any new objects once the whole tree is built.
internal sealed partial class LifecycleManager
{
    public SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Instantiate(original, parent, position, rotation, out _);

    /// <summary>
    /// The map is keyed by reference and links each cloned object, transform and component to its
    /// copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<EngineObject, EngineObject> map)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"'{original.Name}' was destroyed and cannot be cloned.");
        }

        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject clone;
        using (Suspend())
        {
            clone = CloneTree(original, map, pairs);
            clone.Name = original.Name + "(Clone)";
            if (parent is not null)
            {
                clone.Transform.SetParent(parent, worldPositionStays: false);
            }
            else if (original.Transform.Parent is not null)
            {
                // With no new parent the clone becomes a root, so the original's world values
                // become its local ones and it appears where the original stands.
                clone.Transform.LocalPosition = original.Transform.Position;
                clone.Transform.LocalRotation = original.Transform.Rotation;
                clone.Transform.LocalScale = original.Transform.LossyScale;
            }

            if (position is { } p)
            {
                clone.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                clone.Transform.Rotation = r;
            }

            // Runs only after the whole tree exists, since a field may refer to a component built
            // later; with a half-filled map that reference would have no copy to point to.
            foreach (var (from, to) in pairs)
            {
                DesignerFields.Copy(from, to, map);
                ComponentAdded(to);
            }

            // The active flags must be set before the scope closes, because Resume wakes only
            // behaviours whose object is active in the hierarchy.
            RefreshActiveState(clone);
        }

        return clone;
    }

    /// <summary>
    /// Matches by position: a component at index 2 of the original's list yields index 2 of the
    /// clone's, so it relies on CloneTree attaching components in source order.
    /// </summary>
    public Component MatchInClone(Component original, SceneObject clone)
    {
        // Instantiate<T> clones the component's own object, so the match sits on the clone root.
        int index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (c == original)
            {
                break;
            }

            index++;
        }

        return clone.Components[index];
    }

    private SceneObject CloneTree(SceneObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, _host, template: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            // The new object already has its own transform, mapped above, so creating another here
            // would duplicate it.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // Needs a parameterless constructor, which may be non-public; without one this throws.
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour sb && made is Behaviour mb)
            {
                mb.SetEnabledSilently(sb.Enabled);
            }

            copy.AttachComponent(made);
            map[c] = made;
            pairs.Add((c, made));
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneTree(child.SceneObject, map, pairs);
            // Keeps the local values just copied instead of recomputing them from the world
            // position.
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }
}
