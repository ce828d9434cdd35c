using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// The glow's pre-pass: its own camera draws the glowing surfaces in their glow colour (everything else black) into
/// <see cref="PrePass"/>, and a half-size blurred copy of that goes into <see cref="Blurred"/>; both are published
/// as "_GlowPrePassTex" and "_GlowBlurredTex" for the composite on the viewing camera.
/// </summary>
/// <remarks>The camera follows the main camera's view and projection each frame, so the glow lies over what it glows from.</remarks>
public sealed class GlowPrePass : ImageEffect
{
    private static readonly HostLocal<Textures> Shared = new(static () => new Textures());

    private Camera? _camera;

    /// <summary>The pre-pass picture (screen size, 24-bit depth); null while no pre-pass is enabled.</summary>
    public static RenderTexture? PrePass => Shared.Value.PrePass;

    /// <summary>The blurred copy (half the screen width and height, no depth).</summary>
    public static RenderTexture? Blurred => Shared.Value.Blurred;

    /// <inheritdoc />
    protected override ImageEffectKind Kind => ImageEffectKind.GlowBlur;

    /// <inheritdoc />
    protected override void Awake() => GlowSwitch.Register(this);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        var shared = Shared.Value;
        int width = Camera.PixelWidth;
        int height = Camera.PixelHeight;
        shared.PrePass = new RenderTexture(width, height, 24) { Name = "GlowPrePass" };
        shared.Blurred = new RenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2), 0) { Name = "GlowBlurred" };
        if (_camera is not null)
        {
            _camera.TargetTexture = shared.PrePass;
            _camera.RenderGlowPrePass = true;
            _camera.ClearFlags = CameraClearFlags.SolidColor;
        }

        ShaderGlobals.SetGlobalTexture("_GlowPrePassTex", shared.PrePass);
        ShaderGlobals.SetGlobalTexture("_GlowBlurredTex", shared.Blurred);
        EffectMaterial.SetTexture("_GlowBlurredTex", shared.Blurred);
        EffectMaterial.SetVector("_BlurSize", new Vector4(1.5f / shared.Blurred.Width, 1.5f / shared.Blurred.Height, 0f, 0f));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_camera is null || Camera.Main is not { } main || main == _camera)
        {
            return;
        }

        _camera.WorldToCameraMatrix = main.ViewMatrix;
        _camera.ProjectionMatrix = main.CurrentProjectionMatrix;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        var shared = Shared.Value;
        shared.PrePass?.Release();
        shared.Blurred?.Release();
        shared.PrePass = null;
        shared.Blurred = null;
        ShaderGlobals.SetGlobalTexture("_GlowPrePassTex", null);
        ShaderGlobals.SetGlobalTexture("_GlowBlurredTex", null);
        if (_camera is not null)
        {
            _camera.TargetTexture = null;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => GlowSwitch.Unregister(this);

    private sealed class Textures
    {
        public RenderTexture? PrePass { get; set; }

        public RenderTexture? Blurred { get; set; }
    }
}
