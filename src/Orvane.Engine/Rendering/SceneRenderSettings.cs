namespace Orvane.Engine;

/// <summary>A scene's lighting and sky as its designer set them, applied to <see cref="RenderSettings"/> when it is enabled.</summary>
public sealed class SceneRenderSettings : Behaviour
{
    /// <summary>Light every surface gets regardless of lights.</summary>
    public Color AmbientLight = new(0.22f, 0.22f, 0.26f);

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog;

    /// <summary>How fog thickens.</summary>
    public FogMode FogMode;

    /// <summary>The fog's colour.</summary>
    public Color FogColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>Where linear fog starts.</summary>
    public float FogStartDistance;

    /// <summary>Where linear fog is full.</summary>
    public float FogEndDistance = 300f;

    /// <summary>The density of exponential fog.</summary>
    public float FogDensity = 0.01f;

    /// <summary>The sky material (shader Sky), shared by name or the scene's own; null has none.</summary>
    public Material? Skybox;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RenderSettings.AmbientLight = AmbientLight;
        RenderSettings.Fog = Fog;
        RenderSettings.FogMode = FogMode;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = FogStartDistance;
        RenderSettings.FogEndDistance = FogEndDistance;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.Skybox = Skybox;
    }
}
