using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// A test scene's glow of registered objects only: every frame each registered <see cref="GlowObjectCmd"/> is drawn
/// in its current colour into the glow's pre-pass, blurred at half size four times over, and composited on this
/// camera. The pre-pass is a camera of its own that this component makes below itself.
/// </summary>
public sealed class GlowController : Behaviour
{
    private static readonly HostLocal<Holder> Slot = new(static () => new Holder());

    private readonly List<GlowObjectCmd> _glowableObjects = new();
    private Vector2 _blurTexelSize;

    /// <summary>The blur step of the last rebuild, in texture units (1.5 texels of the half-size target).</summary>
    public Vector2 BlurTexelSize => _blurTexelSize;

    /// <summary>How many objects glow through it.</summary>
    public int RegisteredCount => _glowableObjects.Count;

    /// <summary>Adds an object when a controller exists.</summary>
    public static void RegisterObject(GlowObjectCmd glowObj)
    {
        if (Slot.Value.Instance is { } controller && glowObj is not null && !controller._glowableObjects.Contains(glowObj))
        {
            controller._glowableObjects.Add(glowObj);
        }
    }

    /// <summary>Hands every registered object's current colour to the pre-pass.</summary>
    public void RebuildCommandBuffer()
    {
        Log.Debug($"glowable obj count: {_glowableObjects.Count}");
        foreach (var glowing in _glowableObjects)
        {
            if (!EngineObject.Exists(glowing))
            {
                continue;
            }

            Log.Debug($"{glowing.Name} length: {glowing.Renderers.Count}");
            foreach (var renderer in glowing.Renderers)
            {
                renderer.Material.SetColor(Material.GlowColorProperty, glowing.CurrentColor);
            }
        }

        _blurTexelSize = new Vector2(1.5f / Math.Max(1, Camera.PixelWidth / 2), 1.5f / Math.Max(1, Camera.PixelHeight / 2));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Slot.Value.Instance = this;
        var buffer = new SceneObject("Glowing Objects Buffer");
        buffer.Transform.SetParent(Transform, worldPositionStays: false);
        var camera = buffer.AddComponent<Camera>();
        camera.Depth = (GetComponent<Camera>()?.Depth ?? 0f) - 1f;
        buffer.AddComponent<GlowPrePass>();
        if (GetComponent<GlowComposite>() is null)
        {
            SceneObject.AddComponent<GlowComposite>();
        }
    }

    /// <inheritdoc />
    protected override void Update() => RebuildCommandBuffer();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Slot.Value.Instance, this))
        {
            Slot.Value.Instance = null;
        }
    }

    private sealed class Holder
    {
        public GlowController? Instance { get; set; }
    }
}
