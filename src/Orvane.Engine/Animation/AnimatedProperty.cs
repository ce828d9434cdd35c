namespace Orvane.Engine;

/// <summary>The properties a clip can animate.</summary>
public enum AnimatedProperty
{
    /// <summary><see cref="Transform.LocalPosition"/> (x, y, z).</summary>
    LocalPosition,

    /// <summary><see cref="Transform.LocalEulerAngles"/> in degrees (x, y, z), interpolated angle by angle.</summary>
    LocalEulerAngles,

    /// <summary><see cref="Transform.LocalScale"/> (x, y, z).</summary>
    LocalScale,

    /// <summary><see cref="Material.Color"/> of the object's <see cref="MeshRenderer"/> (r, g, b, a).</summary>
    MaterialColor,

    /// <summary><see cref="Material.Emission"/> of the object's <see cref="MeshRenderer"/> (r, g, b, a).</summary>
    MaterialEmission,
}
