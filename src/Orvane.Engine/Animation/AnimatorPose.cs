/*
 * Computes one animator's or timeline track's animated values in flat arrays with a slot per
 * channel; a channel group ties up to four of those slots to one property of one object. The
 * constructor resolves the objects and components and records their rest values. An evaluation
 * then needs Begin, Apply for the layers from the lowest up, and Write, in that order. Apply
 * builds on what earlier layers left in the value array, and Write compares this evaluation's
 * animated flags with the previous ones to tell which properties to drive, which to hand back and
 * which to leave alone.
 */
using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The animated values of one animator: the objects its curves reach, their values before any clip touched them,
/// this evaluation's blend of every layer, and the writing of it onto transforms, active and enabled flags, lights and
/// materials.
/// </summary>
/// <remarks>
/// A value a state animates is written every evaluation; once no state animates it, it goes back to its value from
/// before the animator began and is then left alone, so game code may move it again. Materials are written on the
/// renderer's own copy (<see cref="Renderer.MaterialInstance"/>), never on a material other renderers share.
/// </remarks>
internal sealed class AnimatorPose
{
    private readonly CompiledController _controller;
    /// <summary>
    /// Indexed by the controller's path index; null where the owner has no child at that path.
    /// </summary>
    private readonly Transform?[] _targets;
    /// <summary>
    /// Indexed by group; stays null for transform and active groups, which need only the target,
    /// and for groups whose component was not found.
    /// </summary>
    private readonly Component?[] _components;
    /// <summary>
    /// False for a group whose target or component was missing at construction. Write skips such a
    /// group for good, even if the object turns up later.
    /// </summary>
    private readonly bool[] _groupUsable;
    /// <summary>
    /// All three rest angles of each Euler group, including those no curve drives, which have no
    /// slot in the per-channel rest array.
    /// </summary>
    private readonly Vector3[] _restEuler;
    /// <summary>
    /// The rotation the transform reported after the last write of each Euler group, used to tell
    /// whether anything has changed since.
    /// </summary>
    private readonly Quaternion[] _lastRotation;
    private readonly float[] _rest;
    /// <summary>
    /// Holds a meaningful number only where the animated flag of the same channel is set; Begin
    /// clears the flags and leaves old numbers here, so test the flag before reading.
    /// </summary>
    private readonly float[] _values;
    private readonly bool[] _animated;
    /// <summary>
    /// The animated flags as the previous Write left them. A channel set here but clear in the
    /// current flags has just been released and gets its rest value once.
    /// </summary>
    private readonly bool[] _animatedBefore;
    /// <summary>
    /// This buffer and the three after it are scratch space for a single Apply call, kept as fields
    /// so that evaluating does not allocate.
    /// </summary>
    private readonly float[] _source;
    private readonly float[] _destination;
    private readonly bool[] _hasSource;
    private readonly bool[] _hasDestination;

    /// <summary>A pose over <paramref name="owner"/>'s object and its children (an animator, or the transform a timeline track drives).</summary>
    public AnimatorPose(Component owner, CompiledController controller)
    {
        string who = owner is Animator ? "Animator" : "Timeline track";
        _controller = controller;
        int channels = controller.ChannelCount;
        _rest = new float[channels];
        _values = new float[channels];
        _animated = new bool[channels];
        _animatedBefore = new bool[channels];
        _source = new float[channels];
        _destination = new float[channels];
        _hasSource = new bool[channels];
        _hasDestination = new bool[channels];
        _targets = new Transform?[controller.Paths.Count];
        for (int p = 0; p < controller.Paths.Count; p++)
        {
            string path = controller.Paths[p];
            // An empty path means the owner's own transform. Paths are looked up only here, so a
            // child added afterwards is not picked up.
            _targets[p] = path.Length == 0 ? owner.Transform : owner.Transform.Find(path);
            if (_targets[p] is null)
            {
                Log.Warning($"{who} on '{owner.Name}' (controller '{controller.Name}'): there is no child '{path}' to animate; its curves are skipped.");
            }
        }

        var groups = controller.Groups;
        _components = new Component?[groups.Count];
        _groupUsable = new bool[groups.Count];
        _restEuler = new Vector3[groups.Count];
        _lastRotation = new Quaternion[groups.Count];
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var target = _targets[group.Path];
            if (target is null)
            {
                // The path loop has already logged the missing child, so its groups are dropped
                // without a second warning.
                continue;
            }

            if (group.Property != AnimatedProperty.Active && !IsTransform(group.Property))
            {
                _components[g] = ComponentFor(target.SceneObject, group);
                if (_components[g] is null)
                {
                    Log.Warning($"{who} on '{owner.Name}' (controller '{controller.Name}'): '{target.Name}' has no {Needed(group)} for its {group.Property} curves; they are skipped.");
                    continue;
                }
            }

            _groupUsable[g] = true;
            // Whatever the object holds at this moment becomes its rest value, so the pose has to
            // be built before a clip has moved anything.
            var current = Read(g);
            for (int c = 0; c < group.Channels.Length; c++)
            {
                // A negative index marks a component of the property that no curve drives; it has
                // no slot to store a rest value in.
                if (group.Channels[c] >= 0)
                {
                    _rest[group.Channels[c]] = current[c];
                }
            }

            if (group.Property == AnimatedProperty.LocalEulerAngles)
            {
                _restEuler[g] = new Vector3(current.X, current.Y, current.Z);
                _lastRotation[g] = target.LocalRotation;
            }
        }
    }

    /// <summary>Starts an evaluation: nothing is animated yet.</summary>
    public void Begin() => Array.Clear(_animated);

    /// <summary>
    /// Lays one layer over the layers before it: its source state's clip blended towards its destination's by
    /// <paramref name="blend"/>, the whole weighted by <paramref name="weight"/>. A value only one side animates blends
    /// with what lies beneath the layer.
    /// </summary>
    public void Apply(float weight, CompiledClip? source, float sourceSeconds, CompiledClip? destination, float destinationSeconds, float blend)
    {
        // A layer without weight leaves the animated flags alone, so a value that only this layer
        // drives counts as released and returns to rest at the next Write.
        if (weight <= 0f || (source is null && destination is null) || _rest.Length == 0)
        {
            return;
        }

        // Only the flags need clearing: a sampled number is read below only where its flag is set,
        // so leftovers from an earlier layer do no harm.
        Array.Clear(_hasSource);
        Array.Clear(_hasDestination);
        if (source is not null)
        {
            foreach (var curve in source.Curves)
            {
                curve.Sample(sourceSeconds, _source, _hasSource);
            }
        }

        if (destination is not null)
        {
            foreach (var curve in destination.Curves)
            {
                curve.Sample(destinationSeconds, _destination, _hasDestination);
            }
        }

        for (int c = 0; c < _rest.Length; c++)
        {
            if (!_hasSource[c] && !_hasDestination[c])
            {
                continue;
            }

            // The result of the lower layers, or the rest value if none touched the channel.
            // Example: below 2, source 4, no destination curve, blend 0.25 and weight 0.5 give
            // from 4, to 2, layer 3.5, and a stored value of 2 + 1.5 * 0.5 = 2.75.
            float below = _animated[c] ? _values[c] : _rest[c];
            float from = _hasSource[c] ? _source[c] : below;
            float to = _hasDestination[c] ? _destination[c] : below;
            float layer = from + ((to - from) * blend);
            _values[c] = below + ((layer - below) * weight);
            _animated[c] = true;
        }
    }

    /// <summary>Writes this evaluation's values (and the rest values of those no longer animated).</summary>
    public void Write()
    {
        var groups = _controller.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            if (!_groupUsable[g])
            {
                continue;
            }

            var channels = groups[g].Channels;
            bool touched = false;
            foreach (int c in channels)
            {
                // Counting the previous flags as well gives a released channel one last write,
                // which puts its rest value back. At the evaluation after that the group is
                // untouched and game code owns the property again.
                touched |= c >= 0 && (_animated[c] || _animatedBefore[c]);
            }

            if (touched && EngineObject.Exists(_targets[groups[g].Path]))
            {
                WriteGroup(g, channels);
            }
        }

        // Must come after the loop, which still needs the older flags to recognise released
        // channels.
        Array.Copy(_animated, _animatedBefore, _animated.Length);
    }

    private static bool IsTransform(AnimatedProperty property) =>
        property is AnimatedProperty.LocalPosition or AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale;

    private static Component? ComponentFor(SceneObject target, ChannelGroup group)
    {
        if (AnimatedProperties.IsMaterial(group.Property))
        {
            return target.GetComponent<Renderer>();
        }

        if (AnimatedProperties.IsLight(group.Property))
        {
            return target.GetComponent<Light>();
        }

        // Matches the exact runtime class by simple or full name, so a class derived from the
        // named one is not found; if several components match, the first is taken. Only a
        // Behaviour qualifies, since that is the type whose enabled flag gets written.
        foreach (var component in target.Components)
        {
            var type = component.GetType();
            if (component is Behaviour && (type.Name == group.Member || type.FullName == group.Member))
            {
                return component;
            }
        }

        return null;
    }

    private static string Needed(ChannelGroup group) =>
        AnimatedProperties.IsMaterial(group.Property) ? "MeshRenderer or other renderer" : AnimatedProperties.IsLight(group.Property) ? "Light" : $"behaviour '{group.Member}'";

    private static float Flag(bool on) => on ? 1f : 0f;

    /// <summary>
    /// Turns a blended flag back into a bool, switching at the halfway point: fading from on to off
    /// at blend 0.4 gives 0.6, still on, while blend 0.6 gives 0.4, off.
    /// </summary>
    private static bool On(float value) => value >= 0.5f;

    private void WriteGroup(int g, int[] channels)
    {
        var group = _controller.Groups[g];
        bool euler = group.Property == AnimatedProperty.LocalEulerAngles;

        // Euler components a curve does not drive come from the rest pose: mixing in angles read back from the
        // current rotation could pick another of its equivalent Euler triples.
        var value = euler ? new Vector4(_restEuler[g], 0f) : Read(g);
        for (int i = 0; i < channels.Length; i++)
        {
            int c = channels[i];
            if (c < 0)
            {
                continue;
            }

            // Picks, in order, the blended value, the rest value if the channel was just released,
            // and otherwise the rest angle for Euler groups or the live value for others. With X
            // animated, Y just released and Z undriven, a position gets the blended X, the rest Y
            // and the Z that game code last set.
            float v = _animated[c] ? _values[c] : _animatedBefore[c] ? _rest[c] : euler ? _rest[c] : value[i];
            value[i] = v;
        }

        var target = _targets[group.Path]!;
        switch (group.Property)
        {
            // Writing an unchanged pose would still tell physics and cameras that the object moved.
            case AnimatedProperty.LocalPosition:
                if (target.LocalPosition != value.AsVector3())
                {
                    target.LocalPosition = value.AsVector3();
                }

                break;
            case AnimatedProperty.LocalScale:
                if (target.LocalScale != value.AsVector3())
                {
                    target.LocalScale = value.AsVector3();
                }

                break;
            case AnimatedProperty.LocalEulerAngles:
            {
                var rotation = Rotations.FromEuler(value.X, value.Y, value.Z);
                // The write is skipped only if the transform still holds the last written rotation
                // and the new one equals it. The first test catches game code turning the object
                // in between, which the animation then overrides.
                if (target.LocalRotation != _lastRotation[g] || rotation != _lastRotation[g])
                {
                    target.LocalRotation = rotation;
                    // Read back rather than copied from the computed rotation, so that the next
                    // comparison is with what the transform itself reports.
                    _lastRotation[g] = target.LocalRotation;
                }

                break;
            }

            case AnimatedProperty.Active:
                if (target.SceneObject.ActiveSelf != On(value.X))
                {
                    target.SceneObject.SetActive(On(value.X));
                }

                break;
            case AnimatedProperty.Enabled:
                // The check in Write covers only the transform; the behaviour can be destroyed
                // while its object lives on.
                if (_components[g] is Behaviour { IsDestroyed: false } behaviour && behaviour.Enabled != On(value.X))
                {
                    behaviour.Enabled = On(value.X);
                }

                break;
            default:
                WriteComponent(g, group, value);
                break;
        }
    }

    private void WriteComponent(int g, ChannelGroup group, Vector4 value)
    {
        // Used by the colour properties alone; intensity, range and material floats take X and
        // ignore it.
        var color = new Color(value.X, value.Y, value.Z, value.W);
        if (_components[g] is Light { IsDestroyed: false } light)
        {
            switch (group.Property)
            {
                case AnimatedProperty.LightIntensity:
                    light.Intensity = value.X;
                    break;
                case AnimatedProperty.LightRange:
                    light.Range = value.X;
                    break;
                default:
                    light.Color = color;
                    break;
            }

            return;
        }

        // Also ends the call for a destroyed light, which fails the test above and is no renderer
        // either.
        if (_components[g] is not Renderer { IsDestroyed: false } renderer)
        {
            return;
        }

        var material = renderer.MaterialInstance;
        switch (group.Property)
        {
            case AnimatedProperty.MaterialColor:
                material.Color = color;
                break;
            case AnimatedProperty.MaterialEmission:
                material.Emission = color;
                break;
            case AnimatedProperty.MaterialFloat:
                material.SetFloat(group.Member, value.X);
                break;
            default:
                material.SetColor(group.Member, color);
                break;
        }
    }

    /// <summary>
    /// Returns the live value in the layout WriteGroup writes back: X, Y, Z for vectors and angles,
    /// X alone for flags and single numbers, and X to W for red, green, blue and alpha. Keep the
    /// two in step when adding a property. The target must exist, which is why the constructor
    /// calls this only after its checks.
    /// </summary>
    private Vector4 Read(int g)
    {
        var group = _controller.Groups[g];
        var target = _targets[group.Path]!;
        switch (group.Property)
        {
            case AnimatedProperty.LocalPosition:
                return new Vector4(target.LocalPosition, 0f);
            case AnimatedProperty.LocalScale:
                return new Vector4(target.LocalScale, 0f);
            case AnimatedProperty.LocalEulerAngles:
                return new Vector4(target.LocalEulerAngles, 0f);
            case AnimatedProperty.Active:
                return new Vector4(Flag(target.SceneObject.ActiveSelf), 0f, 0f, 0f);
            case AnimatedProperty.Enabled:
                return new Vector4(Flag(_components[g] is Behaviour { Enabled: true }), 0f, 0f, 0f);
            default:
                return ReadComponent(g, group);
        }
    }

    private Vector4 ReadComponent(int g, ChannelGroup group)
    {
        Color color;
        switch (_components[g])
        {
            case Light light:
                if (group.Property == AnimatedProperty.LightIntensity || group.Property == AnimatedProperty.LightRange)
                {
                    return new Vector4(group.Property == AnimatedProperty.LightIntensity ? light.Intensity : light.Range, 0f, 0f, 0f);
                }

                color = light.Color;
                break;
            case Renderer renderer:
                // Reading goes through Material, whereas WriteComponent writes through
                // MaterialInstance, the renderer's own copy.
                var material = renderer.Material;
                if (group.Property == AnimatedProperty.MaterialFloat)
                {
                    return new Vector4(material.GetFloat(group.Member), 0f, 0f, 0f);
                }

                color = group.Property switch
                {
                    AnimatedProperty.MaterialColor => material.Color,
                    AnimatedProperty.MaterialEmission => material.Emission,
                    _ => material.GetColor(group.Member),
                };
                break;
            default:
                color = Color.White;
                break;
        }

        return new Vector4(color.R, color.G, color.B, color.A);
    }
}
