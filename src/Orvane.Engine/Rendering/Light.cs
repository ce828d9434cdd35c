namespace Orvane.Engine;

/// <summary>
/// A light. The renderer uses the first enabled directional light and up to eight point lights (in enable order);
/// a directional light shines along its object's forward axis.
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

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Current.Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Current.Lights.Remove(this);

    /// <summary>The enabled lights of the current run, in enable order (for the renderer).</summary>
    internal static IReadOnlyList<Light> AllEnabled => RenderRegistry.Current.Lights;
}
