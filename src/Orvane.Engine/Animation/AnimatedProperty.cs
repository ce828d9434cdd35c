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

    /// <summary>The object's own active flag (one value: on from 0.5 up); keys hold until the next, never blend.</summary>
    Active,

    /// <summary>
    /// The enabled flag of the object's behaviour whose type <see cref="AnimationCurveBinding.Member"/> names (one value:
    /// on from 0.5 up); keys hold until the next.
    /// </summary>
    Enabled,

    /// <summary><see cref="Light.Intensity"/> of the object's light (one value).</summary>
    LightIntensity,

    /// <summary><see cref="Light.Range"/> of the object's light (one value).</summary>
    LightRange,

    /// <summary><see cref="Light.Color"/> of the object's light (r, g, b, a).</summary>
    LightColor,

    /// <summary>The number property <see cref="AnimationCurveBinding.Member"/> of the object's renderer's material ("_Cutoff", one value).</summary>
    MaterialFloat,

    /// <summary>The colour property <see cref="AnimationCurveBinding.Member"/> of the object's renderer's material ("_TintColor"; r, g, b, a).</summary>
    MaterialNamedColor,
}
