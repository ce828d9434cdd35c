namespace Orvane.Engine;

/// <summary>
/// A light. Each drawn object is lit by the first enabled directional light (the sun) and by the nearest point
/// lights whose range reaches it (up to a fixed count per object); a directional light shines along its object's
/// forward axis.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional or point.</summary>
    public LightType Type;

    /// <summary>The light's colour.</summary>
    public Color Color = Color.White;

    /// <summary>A multiplier on the colour.</summary>
    public float Intensity = 1f;

    /// <summary>For a point light, the distance in world units at which its light has faded to nothing.</summary>
    public float Range = 10f;

    /// <summary>Whether it casts shadows while the game's shadows setting is on (the sun through one shadow map).</summary>
    public LightShadows Shadows;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Current.Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Current.Lights.Remove(this);

    /// <summary>The enabled lights of the current run, in enable order (for the renderer).</summary>
    internal static IReadOnlyList<Light> AllEnabled => RenderRegistry.Current.Lights;
}
