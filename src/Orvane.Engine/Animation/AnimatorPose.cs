using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The animated values of one animator: the objects its curves reach, their values before any clip touched them,
/// this evaluation's blend of every layer, and the writing of it onto transforms and materials.
/// </summary>
/// <remarks>
/// A value a state animates is written every evaluation; once no state animates it, it goes back to its value from
/// before the animator began and is then left alone, so game code may move it again.
/// </remarks>
internal sealed class AnimatorPose
{
    private readonly CompiledController _controller;
    private readonly Transform?[] _targets;
    private readonly MeshRenderer?[] _renderers;
    private readonly bool[] _groupUsable;
    private readonly Vector3[] _restEuler;
    private readonly Quaternion[] _lastRotation;
    private readonly float[] _rest;
    private readonly float[] _values;
    private readonly bool[] _animated;
    private readonly bool[] _animatedBefore;
    private readonly float[] _source;
    private readonly float[] _destination;
    private readonly bool[] _hasSource;
    private readonly bool[] _hasDestination;

    public AnimatorPose(Animator owner, CompiledController controller)
    {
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
        _renderers = new MeshRenderer?[controller.Paths.Count];
        for (int p = 0; p < controller.Paths.Count; p++)
        {
            string path = controller.Paths[p];
            _targets[p] = path.Length == 0 ? owner.Transform : owner.Transform.Find(path);
            if (_targets[p] is null)
            {
                Log.Warning($"Animator on '{owner.Name}' (controller '{controller.Name}'): there is no child '{path}' to animate; its curves are skipped.");
            }
        }

        var groups = controller.Groups;
        _groupUsable = new bool[groups.Count];
        _restEuler = new Vector3[groups.Count];
        _lastRotation = new Quaternion[groups.Count];
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var target = _targets[group.Path];
            if (target is null)
            {
                continue;
            }

            if (IsMaterial(group.Property) && _renderers[group.Path] is null)
            {
                _renderers[group.Path] = target.SceneObject.GetComponent<MeshRenderer>();
                if (_renderers[group.Path] is null)
                {
                    Log.Warning($"Animator on '{owner.Name}' (controller '{controller.Name}'): '{target.Name}' has no MeshRenderer for its {group.Property} curves; they are skipped.");
                    continue;
                }
            }

            _groupUsable[g] = true;
            var current = Read(g);
            for (int c = 0; c < group.Channels.Length; c++)
            {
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
        if (weight <= 0f || (source is null && destination is null) || _rest.Length == 0)
        {
            return;
        }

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
                touched |= c >= 0 && (_animated[c] || _animatedBefore[c]);
            }

            if (touched && EngineObject.Exists(_targets[groups[g].Path]))
            {
                WriteGroup(g, channels);
            }
        }

        Array.Copy(_animated, _animatedBefore, _animated.Length);
    }

    private static bool IsMaterial(AnimatedProperty property) => property is AnimatedProperty.MaterialColor or AnimatedProperty.MaterialEmission;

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
                if (target.LocalRotation != _lastRotation[g] || rotation != _lastRotation[g])
                {
                    target.LocalRotation = rotation;
                    _lastRotation[g] = target.LocalRotation;
                }

                break;
            }

            default:
            {
                var material = _renderers[group.Path]?.Material;
                if (material is null)
                {
                    break;
                }

                var color = new Color(value.X, value.Y, value.Z, value.W);
                if (group.Property == AnimatedProperty.MaterialColor)
                {
                    material.Color = color;
                }
                else
                {
                    material.Emission = color;
                }

                break;
            }
        }
    }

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
            default:
            {
                var material = _renderers[group.Path]?.Material;
                var color = material is null ? Color.White : group.Property == AnimatedProperty.MaterialColor ? material.Color : material.Emission;
                return new Vector4(color.R, color.G, color.B, color.A);
            }
        }
    }
}
