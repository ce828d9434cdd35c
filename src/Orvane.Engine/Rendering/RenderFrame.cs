using System.Numerics;

namespace Orvane.Engine;

/// <summary>Everything the backend needs to draw one frame: the views in draw order, the lights, the scene's settings.</summary>
internal sealed class RenderFrame
{
    /// <summary>Views in the order they draw: a view another one needs (a reflection, the glow pre-pass) comes before it.</summary>
    public List<RenderView> Views { get; } = new();

    public List<PointLightData> PointLights { get; } = new();

    /// <summary>The sun: its direction (along which it shines) and radiance; null when the scene has none.</summary>
    public Light? Sun { get; set; }

    public Vector3 SunDirection { get; set; }

    public Vector3 SunRadiance { get; set; }

    /// <summary>Whether the sun casts shadows this frame (it asks for them and the shadows setting is on).</summary>
    public bool SunShadows { get; set; }

    /// <summary>The point lights that cast shadows this frame (at most <see cref="RenderPlanner.MaxShadowPointLights"/>).</summary>
    public List<PointShadow> PointShadows { get; } = new();

    public Color Ambient { get; set; }

    public FogSettings Fog { get; set; }

    public void Clear()
    {
        Views.Clear();
        PointLights.Clear();
        PointShadows.Clear();
        Sun = null;
    }
}
