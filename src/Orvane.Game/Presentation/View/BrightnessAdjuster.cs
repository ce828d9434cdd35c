using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// The brightness of the whole picture, on the main camera: the stored brightness level (0 to 1) becomes a value
/// between <see cref="MIN_BRIGHTNESS"/> and <see cref="MAX_BRIGHTNESS"/> that the picture's last full-screen pass
/// reads as "_Brightness" (the window's pass leaves the picture as it is at 2). It takes the stored level whenever
/// it is enabled, and the brightness screen's slider and the settings' brightness steps move it directly.
/// </summary>
public sealed class BrightnessAdjuster : ImageEffect
{
    /// <summary>The shader property the brightness pass reads.</summary>
    public const string BrightnessProperty = "_Brightness";

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>The value at brightness level 0.</summary>
    [SerializeField]
#pragma warning disable CA1707, SA1310 // The scene sets the limits by these names.
    public float MIN_BRIGHTNESS = 0f;

    /// <summary>The value at brightness level 1.</summary>
    [SerializeField]
    public float MAX_BRIGHTNESS = 4.0f;
#pragma warning restore CA1707, SA1310

    private float _brightnessValue = 2.0f;

    /// <summary>The adjuster of the current main camera, if one is enabled.</summary>
    public static BrightnessAdjuster? Current => EngineObject.Exists(S.Value.Current) && S.Value.Current.IsActiveAndEnabled ? S.Value.Current : null;

    /// <summary>The value handed to the brightness pass.</summary>
    public float BrightnessValue
    {
        get => _brightnessValue;
        set => _brightnessValue = float.IsFinite(value) ? value : _brightnessValue;
    }

    /// <inheritdoc />
    protected override ImageEffectKind Kind => ImageEffectKind.Brightness;

    /// <inheritdoc />
    protected override bool RunLast => true;

    /// <summary>The material the brightness pass reads.</summary>
    public Material material => EffectMaterial;

    /// <summary>Moves the enabled adjuster, if any, to the stored brightness level.</summary>
    public static void ApplyStoredLevel() => Current?.SetLevel(GameData.BrightnessLevel);

    /// <summary>Sets the value from a brightness level; the level is kept between 0 and 1.</summary>
    public void SetLevel(float level)
    {
        float t = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
        BrightnessValue = MIN_BRIGHTNESS + ((MAX_BRIGHTNESS - MIN_BRIGHTNESS) * t);
    }

    /// <inheritdoc />
    protected override void OnRenderImage() => EffectMaterial.SetFloat(BrightnessProperty, _brightnessValue);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        S.Value.Current = this;
        SetLevel(GameData.BrightnessLevel);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (ReferenceEquals(S.Value.Current, this))
        {
            S.Value.Current = null;
        }
    }

    private sealed class ClassState
    {
        public BrightnessAdjuster? Current;
    }
}
