namespace Orvane.Engine;

/// <summary>What each <see cref="AnimatedProperty"/> is made of: its component letters and what it needs named.</summary>
internal static class AnimatedProperties
{
    /// <summary>The letters of the property's components, in channel order.</summary>
    public static string Letters(AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPosition or AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale => "xyz",
        AnimatedProperty.MaterialColor or AnimatedProperty.MaterialEmission or AnimatedProperty.LightColor or AnimatedProperty.MaterialNamedColor => "rgba",
        _ => "x",
    };

    /// <summary>Whether the property is an on/off flag, whose keys hold rather than blend.</summary>
    public static bool IsFlag(AnimatedProperty property) => property is AnimatedProperty.Active or AnimatedProperty.Enabled;

    /// <summary>Whether the binding must name a member (a behaviour type or a material property).</summary>
    public static bool NeedsMember(AnimatedProperty property) =>
        property is AnimatedProperty.Enabled or AnimatedProperty.MaterialFloat or AnimatedProperty.MaterialNamedColor;

    public static bool IsMaterial(AnimatedProperty property) =>
        property is AnimatedProperty.MaterialColor or AnimatedProperty.MaterialEmission or AnimatedProperty.MaterialFloat or AnimatedProperty.MaterialNamedColor;

    public static bool IsLight(AnimatedProperty property) =>
        property is AnimatedProperty.LightIntensity or AnimatedProperty.LightRange or AnimatedProperty.LightColor;
}
