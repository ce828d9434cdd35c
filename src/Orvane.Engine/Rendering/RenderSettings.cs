namespace Orvane.Engine;

/// <summary>
/// The current scene's lighting and sky: ambient colour, fog, the sky material, and whether lights that ask for
/// shadows cast them. A scene sets them through its <see cref="SceneRenderSettings"/>; they belong to the current run.
/// </summary>
public static class RenderSettings
{
    private static readonly HostLocal<State> Slot = new(static () => new State());

    /// <summary>Light every surface gets regardless of lights.</summary>
    public static Color AmbientLight { get => Slot.Value.Ambient; set => Slot.Value.Ambient = value; }

    /// <summary>Whether fog is drawn.</summary>
    public static bool Fog { get => Slot.Value.Fog; set => Slot.Value.Fog = value; }

    /// <summary>How fog thickens.</summary>
    public static FogMode FogMode { get => Slot.Value.FogMode; set => Slot.Value.FogMode = value; }

    /// <summary>The fog's colour.</summary>
    public static Color FogColor { get => Slot.Value.FogColor; set => Slot.Value.FogColor = value; }

    /// <summary>Where linear fog starts, in world units from the eye.</summary>
    public static float FogStartDistance { get => Slot.Value.FogStart; set => Slot.Value.FogStart = value; }

    /// <summary>Where linear fog is full.</summary>
    public static float FogEndDistance { get => Slot.Value.FogEnd; set => Slot.Value.FogEnd = value; }

    /// <summary>The density of exponential fog.</summary>
    public static float FogDensity { get => Slot.Value.FogDensity; set => Slot.Value.FogDensity = value; }

    /// <summary>The sky drawn behind a camera that clears to the sky (a <see cref="MaterialShader.Sky"/> material); null has none.</summary>
    public static Material? Skybox { get => Slot.Value.Skybox; set => Slot.Value.Skybox = value; }

    /// <summary>Whether lights that ask for shadows cast them (the game's shadows setting).</summary>
    public static bool Shadows { get => Slot.Value.Shadows; set => Slot.Value.Shadows = value; }

    /// <summary>
    /// How many point lights light one object (the nearest first), at most <see cref="RenderPlanner.MaxLightsPerObject"/>;
    /// a view planned while it is lower (a mirror's reflection) lights its objects with fewer.
    /// </summary>
    public static int PixelLightCount { get => Slot.Value.PixelLightCount; set => Slot.Value.PixelLightCount = Math.Clamp(value, 0, RenderPlanner.MaxLightsPerObject); }

    internal static FogSettings FogNow => new(Fog, FogMode, FogColor, FogStartDistance, FogEndDistance, FogDensity);

    private sealed class State
    {
        public Color Ambient = new(0.22f, 0.22f, 0.26f);
        public bool Fog;
        public FogMode FogMode;
        public Color FogColor = new(0.5f, 0.5f, 0.5f);
        public float FogStart;
        public float FogEnd = 300f;
        public float FogDensity = 0.01f;
        public Material? Skybox;
        public bool Shadows = true;
        public int PixelLightCount = RenderPlanner.MaxLightsPerObject;
    }
}
