using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A view of the world from its object's position, looking along the object's forward (+Z) axis with +Y up.
/// </summary>
/// <remarks>
/// Matrices follow System.Numerics (row vectors: <c>clip = point * View * Projection</c>). Camera space is the
/// world's own left-handed frame seen from the camera (x right, y up, z forward), and the projection maps it to
/// OpenGL clip space (depth -1 at the near plane, +1 at the far plane). Screen points are in pixels of the drawing
/// area with the origin at the top-left corner and y growing downwards, the same as <see cref="Input.MousePosition"/>,
/// so a ray from the pointer needs no conversion. The renderer draws with exactly <see cref="ViewMatrix"/> and
/// <see cref="CurrentProjectionMatrix"/>, so picking through <see cref="ScreenPointToRay"/> matches what is drawn.
/// </remarks>
public sealed class Camera : Behaviour
{
    private const string MainCameraTag = "MainCamera";

    /// <summary>Parallel projection (no perspective) when true.</summary>
    public bool Orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    /// <summary>Distance of the near clip plane in world units.</summary>
    public float NearClipPlane = 0.1f;

    /// <summary>Distance of the far clip plane in world units.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>The colour the screen is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>Order among several cameras: a higher depth draws later.</summary>
    public float Depth;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    /// <summary>The layers it draws: bit n set draws layer n (all layers by default).</summary>
    public int CullingMask = -1;

    /// <summary>Width over height of its view; 0 uses its target's (the screen's, or the target texture's).</summary>
    public float AspectOverride;

    /// <summary>
    /// Draws glowable surfaces in their glow colour ("_GlowColor", plus emission where it is on) and everything else
    /// black: the view of the glow's pre-pass camera.
    /// </summary>
    public bool RenderGlowPrePass { get; set; }

    /// <summary>Where it draws: a render texture, or the screen when null.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// The part of the view worth drawing, in viewport units (0 to 1, x to the right, y up as in the drawn texture):
    /// only that part of the target is cleared and drawn, and the rest keeps what it held. Null draws all of it. A
    /// mirror sets it to where its surface shows on screen, since nothing else of its reflection is ever read.
    /// </summary>
    public UI.Rect? DrawRegion { get; set; }

    /// <summary>A world-to-camera matrix that replaces the one from the transform (a mirror's reflected view); null uses the transform.</summary>
    public Matrix4x4? WorldToCameraMatrix { get; set; }

    /// <summary>
    /// While true, views drawn from now on cull front faces instead of back faces, as a view through a mirror must
    /// (its winding is flipped). Belongs to the current run.
    /// </summary>
    public static bool InvertCulling
    {
        get => RenderRegistry.Current.InvertCulling;
        set => RenderRegistry.Current.InvertCulling = value;
    }

    /// <summary>The camera's aspect: <see cref="AspectOverride"/>, else its target texture's, else the screen's.</summary>
    public float ViewAspect => AspectOverride > 0 ? AspectOverride : TargetTexture is { } t ? (float)t.Width / t.Height : Aspect;

    /// <summary>
    /// The enabled camera on an active object tagged "MainCamera" (the first enabled such camera), else the first
    /// enabled camera, else null.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Current.Cameras;
            foreach (var camera in cameras)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The camera whose view is being drawn (set while its objects hear their about-to-draw call), else null.</summary>
    public static Camera? Current
    {
        get => RenderRegistry.Current.CurrentCamera;
        internal set => RenderRegistry.Current.CurrentCamera = value;
    }

    /// <summary>A projection that replaces the lens (field of view, size, clip planes); null uses the lens.</summary>
    public Matrix4x4? ProjectionMatrix { get; set; }

    /// <summary>Width of the screen the camera draws to, in pixels.</summary>
    public static int PixelWidth => Math.Max(1, Application.ScreenWidth);

    /// <summary>Height of the screen the camera draws to, in pixels.</summary>
    public static int PixelHeight => Math.Max(1, Application.ScreenHeight);

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (the inverse of the camera's position and rotation; its scale is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get => WorldToCameraMatrix ?? (Matrix4x4.Invert(CameraToWorld(), out var view) ? view : Matrix4x4.Identity);
    }

    /// <summary>The projection in use: <see cref="ProjectionMatrix"/> when set, else the lens at <see cref="ViewAspect"/>.</summary>
    public Matrix4x4 CurrentProjectionMatrix => ProjectionMatrix ?? LensProjection(ViewAspect);

    /// <summary>Draws this camera's view now, before the view being planned (a mirror renders its reflection so).</summary>
    public void Render() => RenderPlanner.Active?.RenderNested(this);

    /// <summary>Forgets <see cref="WorldToCameraMatrix"/> and <see cref="ProjectionMatrix"/>, so the transform and the lens apply again.</summary>
    public void ResetMatrices()
    {
        WorldToCameraMatrix = null;
        ProjectionMatrix = null;
    }

    /// <summary>
    /// <see cref="CurrentProjectionMatrix"/> with its near plane replaced by <paramref name="clipPlane"/> in camera space
    /// (see <see cref="ProjectionMatrices.Oblique"/>), as a reflection camera needs to cut away what lies behind its mirror.
    /// </summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane) => ProjectionMatrices.Oblique(CurrentProjectionMatrix, clipPlane);

    /// <summary>The lens's projection for a screen of the given width-over-height <paramref name="aspect"/>.</summary>
    public Matrix4x4 LensProjection(float aspect)
    {
        if (!(aspect > 0) || float.IsInfinity(aspect))
        {
            aspect = 1f;
        }

        // A degenerate lens (zero field of view, crossed clip planes) would give NaNs downstream; keep it drawable.
        float near = Orthographic ? NearClipPlane : Math.Max(NearClipPlane, 1e-4f);
        float far = Math.Max(FarClipPlane, near + 1e-3f);
        if (!Orthographic)
        {
            return ProjectionMatrices.Perspective(FieldOfView, aspect, near, far);
        }

        float halfHeight = Math.Max(Math.Abs(OrthographicSize), 1e-4f);
        float halfWidth = halfHeight * aspect;
        return ProjectionMatrices.Orthographic(-halfWidth, halfWidth, -halfHeight, halfHeight, near, far);
    }

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the top-left corner, z the distance in front of the
    /// camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var inCamera = Vector3.Transform(position, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(inCamera, 1f), CurrentProjectionMatrix);
        float w = Math.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * PixelWidth, (1f - clip.Y / w) * 0.5f * PixelHeight, inCamera.Z);
    }

    /// <summary>The world point at the screen point's x and y (pixels, top-left origin), <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        if (!TryUnproject(new Vector2(screenPoint.X, screenPoint.Y), out var near, out var far))
        {
            return Transform.Position + (Transform.Forward * screenPoint.Z);
        }

        float span = far.Z - near.Z;
        float t = Math.Abs(span) < 1e-12f ? 0f : (screenPoint.Z - near.Z) / span;
        return Vector3.Transform(Vector3.Lerp(near, far, t), CameraToWorld());
    }

    /// <summary>
    /// The ray through a screen point (pixels, top-left origin): it starts on the near clip plane and runs away from
    /// the camera; everything drawn at that pixel lies on it.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        if (!TryUnproject(screenPoint, out var near, out var far))
        {
            return new Ray(Transform.Position, Transform.Forward);
        }

        var toWorld = CameraToWorld();
        var origin = Vector3.Transform(near, toWorld);
        return new Ray(origin, Vector3.Transform(far, toWorld) - origin);
    }

    // The camera-space points at the near (depth -1) and far (depth +1) ends of the pixel's line of sight.
    private bool TryUnproject(Vector2 screenPoint, out Vector3 near, out Vector3 far)
    {
        near = far = default;
        if (!Matrix4x4.Invert(CurrentProjectionMatrix, out var inverse))
        {
            return false;
        }

        float x = (screenPoint.X / PixelWidth * 2f) - 1f;
        float y = 1f - (screenPoint.Y / PixelHeight * 2f);
        var n = Vector4.Transform(new Vector4(x, y, -1f, 1f), inverse);
        var f = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        if (Math.Abs(n.W) < 1e-12f || Math.Abs(f.W) < 1e-12f)
        {
            return false;
        }

        near = new Vector3(n.X, n.Y, n.Z) / n.W;
        far = new Vector3(f.X, f.Y, f.Z) / f.W;
        return true;
    }

    private Matrix4x4 CameraToWorld() =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Current.Cameras.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Current.Cameras.Remove(this);
}
