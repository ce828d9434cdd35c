using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// The reflection camera of a planar mirror: before a camera draws the mirror it renders the reflected view (cut off
/// at the mirror's plane by an oblique near plane) into the mirror material's "_MainTex".
/// </summary>
public sealed class MirrorCameraScript : Behaviour
{
    private const int ExcludedLayer = 4;
    private const string RecursionKeyword = "MIRROR_RECURSION";

    private static readonly HostLocal<Flag> Rendering = new(static () => new Flag());

    /// <summary>The object whose renderer shows the reflection.</summary>
    public SceneObject? MirrorObject;

    private Renderer? _mirrorRenderer;
    private Material? _mirrorMaterial;
    private MirrorScript? _mirrorScript;
    private Camera? _cameraObject;
    private RenderTexture? _reflectionTexture;
    private int _oldReflectionTextureSize;

    /// <summary>Set while any mirror renders its reflection, so a mirror seen in a reflection does not render again inside it.</summary>
    public static bool renderingMirror
    {
        get => Rendering.Value.On;
        private set => Rendering.Value.On = value;
    }

    /// <summary>The reflection texture, once made.</summary>
    public RenderTexture? ReflectionTexture => _reflectionTexture;

    /// <summary>Makes the reflection texture when there is none or its size changed, and points the camera at it.</summary>
    public void CreateRenderTexture()
    {
        int size = _mirrorScript?.TextureSize ?? 768;
        if (_reflectionTexture is null || _oldReflectionTextureSize != size)
        {
            _reflectionTexture?.Release();
            _reflectionTexture = new RenderTexture(size, size, 16) { Name = "MirrorRenderTexture_" + GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture) };
            _mirrorMaterial?.SetTexture(Material.MainTextureProperty, _reflectionTexture);
            _oldReflectionTextureSize = size;
        }

        if (_cameraObject is not null && _cameraObject.TargetTexture != _reflectionTexture)
        {
            _cameraObject.TargetTexture = _reflectionTexture;
        }
    }

    /// <summary>Renders the reflection for the camera about to draw the mirror.</summary>
    public void RenderMirror()
    {
        var viewing = Camera.Current;

        // The glow's pre-pass draws the mirror flat and never shows its reflection, so it does not need one.
        if (renderingMirror || !IsActiveAndEnabled || viewing is null || viewing.RenderGlowPrePass || _mirrorRenderer is null || _mirrorMaterial is null
            || !_mirrorRenderer.IsActiveAndEnabled || _cameraObject is null || _mirrorScript is null)
        {
            return;
        }

        renderingMirror = true;
        int pixelLights = RenderSettings.PixelLightCount;
        RenderSettings.PixelLightCount = _mirrorScript.MaximumPerPixelLights;
        try
        {
            Reflect(viewing, _cameraObject, _mirrorScript);
        }
        finally
        {
            RenderSettings.PixelLightCount = pixelLights;
            renderingMirror = false;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _mirrorScript = GetComponentInParent<MirrorScript>();
        _cameraObject = GetComponent<Camera>();
        _mirrorRenderer = MirrorObject?.GetComponent<Renderer>();
        _mirrorMaterial = _mirrorRenderer?.MaterialInstance;
        CreateRenderTexture();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _reflectionTexture?.Release();
        _reflectionTexture = null;
    }

    private void Reflect(Camera viewing, Camera reflection, MirrorScript settings)
    {
        CreateRenderTexture();
        reflection.ClearFlags = viewing.ClearFlags;
        reflection.BackgroundColor = viewing.BackgroundColor;
        reflection.Orthographic = viewing.Orthographic;
        reflection.OrthographicSize = viewing.OrthographicSize;
        reflection.AspectOverride = settings.AspectRatio > 0 ? settings.AspectRatio : viewing.ViewAspect;
        int mask = settings.ReflectLayers & ~(1 << ExcludedLayer);
        if (settings.MirrorRecursion)
        {
            _mirrorMaterial!.EnableKeyword(RecursionKeyword);
            reflection.ResetMatrices();
            reflection.ProjectionMatrix = reflection.CurrentProjectionMatrix * Matrix4x4.CreateScale(-1f, 1f, 1f);
            reflection.CullingMask = mask;
            Camera.InvertCulling = true;
            reflection.Render();
            Camera.InvertCulling = false;
            return;
        }

        _mirrorMaterial!.DisableKeyword(RecursionKeyword);
        var mirror = MirrorObject!.Transform;
        var pos = mirror.Position;
        var normal = VectorMath.Normalize(settings.NormalIsForward ? mirror.Forward : mirror.Up);
        float d = -Vector3.Dot(normal, pos) - settings.ClipPlaneOffset;
        var reflectionMatrix = ReflectionMatrix(normal, d);

        var oldPosition = reflection.Transform.Position;
        float oldFar = reflection.FarClipPlane;
        var reflectedPosition = Vector3.Transform(oldPosition, reflectionMatrix);

        // Row vectors: the point is reflected first, then seen by the viewing camera.
        var view = reflectionMatrix * viewing.ViewMatrix;
        reflection.WorldToCameraMatrix = view;
        var clipPoint = Vector3.Transform(pos + (normal * settings.ClipPlaneOffset), view);
        var clipNormal = VectorMath.Normalize(Vector3.TransformNormal(normal, view));
        var plane = new Vector4(clipNormal, -Vector3.Dot(clipPoint, clipNormal));
        reflection.ProjectionMatrix = viewing.CalculateObliqueMatrix(plane);

        Camera.InvertCulling = true;
        reflection.Transform.Position = reflectedPosition;
        reflection.FarClipPlane = settings.FarClipPlane;
        reflection.CullingMask = mask;

        // The mirror's surface reads its reflection where the surface itself shows on screen, so nothing outside
        // that part of the view needs drawing.
        reflection.DrawRegion = ScreenRegion(viewing, _mirrorRenderer!.WorldBounds);
        try
        {
            reflection.Render();
        }
        finally
        {
            reflection.Transform.Position = oldPosition;
            reflection.FarClipPlane = oldFar;
            reflection.DrawRegion = null;
            Camera.InvertCulling = false;
        }
    }

    /// <summary>
    /// Where a box shows in a camera's view, in viewport units (y up), clamped to the view; null (all of the view)
    /// when a corner lies behind the camera, where the projection of the corners says nothing of the box's extent.
    /// </summary>
    internal static Orvane.Engine.UI.Rect? ScreenRegion(Camera camera, Bounds box) => ViewportRect.Of(box, camera.ViewMatrix * camera.CurrentProjectionMatrix);

    /// <summary>The reflection across the plane n . p + d = 0, for row vectors (p' = p x M).</summary>
    internal static Matrix4x4 ReflectionMatrix(Vector3 n, float d) => new(
        1f - (2f * n.X * n.X), -2f * n.X * n.Y, -2f * n.X * n.Z, 0f,
        -2f * n.Y * n.X, 1f - (2f * n.Y * n.Y), -2f * n.Y * n.Z, 0f,
        -2f * n.Z * n.X, -2f * n.Z * n.Y, 1f - (2f * n.Z * n.Z), 0f,
        -2f * d * n.X, -2f * d * n.Y, -2f * d * n.Z, 1f);

    private sealed class Flag
    {
        public bool On { get; set; }
    }
}
