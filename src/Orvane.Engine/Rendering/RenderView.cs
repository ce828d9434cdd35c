using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// One camera's view of a frame as the backend draws it: where to (screen or render texture), what to clear, the
/// matrices, the solid items front to back and then the blended items back to front, each with its lights.
/// </summary>
internal sealed class RenderView
{
    public RenderView(Camera camera, Matrix4x4 view, Matrix4x4 projection, RenderViewKind kind) => Reset(camera, view, projection, kind);

    /// <summary>Makes a pooled view describe a new camera's view, with its lists emptied (their capacity kept, so a steady frame allocates nothing).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Camera))]
    public void Reset(Camera camera, Matrix4x4 view, Matrix4x4 projection, RenderViewKind kind)
    {
        Camera = camera;
        View = view;
        Projection = projection;
        Kind = kind;
        Target = camera.TargetTexture;
        ClearFlags = camera.ClearFlags;
        Background = camera.BackgroundColor;
        InvertCulling = Camera.InvertCulling;
        CullingMask = camera.CullingMask;
        DrawRegion = camera.DrawRegion;
        Position = Matrix4x4.Invert(view, out var toWorld) ? toWorld.Translation : camera.Transform.Position;
        Sky = null;
        Solid.Clear();
        Blended.Clear();
        LightIndices.Clear();
        Effects.Clear();
        GlowRects.Clear();
    }

    public Camera Camera { get; private set; }

    public RenderViewKind Kind { get; private set; }

    /// <summary>World to camera (row vectors).</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>Camera to OpenGL clip space (row vectors).</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>The eye in world space (from the view matrix, so a reflected view has the reflected eye).</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The render texture it draws into; null draws to the screen.</summary>
    public RenderTexture? Target { get; private set; }

    public CameraClearFlags ClearFlags { get; private set; }

    public Color Background { get; private set; }

    /// <summary>Front faces are culled instead of back faces (a mirrored view).</summary>
    public bool InvertCulling { get; private set; }

    public int CullingMask { get; private set; }

    /// <summary>The part of the target to clear and draw, in viewport units (y up); null for all of it.</summary>
    public UI.Rect? DrawRegion { get; private set; }

    /// <summary>The sky material drawn behind everything when the view clears to the sky.</summary>
    public Material? Sky { get; set; }

    /// <summary>Opaque and cutout items, nearest first.</summary>
    public List<DrawItem> Solid { get; } = new();

    /// <summary>Transparent and additive items, farthest first.</summary>
    public List<DrawItem> Blended { get; } = new();

    /// <summary>Indices into <see cref="RenderFrame.PointLights"/>, a run per item.</summary>
    public List<int> LightIndices { get; } = new();

    /// <summary>
    /// In a glow pre-pass, the screen rectangles (viewport units, y up) of the glowing items, each its bounds'
    /// projection; one whole-view rectangle stands for an item reaching behind the eye. Nothing glows outside them.
    /// </summary>
    public List<UI.Rect> GlowRects { get; } = new();

    /// <summary>Full-screen effects applied after the view is drawn, in order (only the view into the screen of the main camera has them).</summary>
    public List<ImageEffect> Effects { get; } = new();
}
