using System.Collections;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// The sky's mood: its tint and exposure follow the pulse of the hero's light while the level runs, darken when the
/// mirror starts forming, and go back to where they started when the hero enters a stop zone. Neither of the last
/// two returns to following the light.
/// </summary>
public sealed class SkyboxGradiantManipulation : Behaviour
{
    /// <summary>The sky material's tint colour.</summary>
    public const string TintName = "_Tint";

    /// <summary>The sky material's exposure.</summary>
    public const string ExposureName = "_Exposure";

    private const string SlideRoutineName = nameof(SlideColourOnSkybox);
    private const float DarkeningSeconds = 3f;
    private const float ResetSeconds = 2f;

#pragma warning disable CA1051, SA1401, SA1307 // Named as the level designers know them.
    /// <summary>The tint when the component was created.</summary>
    [NonSerialized]
    public Color originalColor = Color.White;

    /// <summary>The alpha of that tint.</summary>
    [NonSerialized]
    public float originalAlphaValue;

    /// <summary>The exposure when the component was created.</summary>
    [NonSerialized]
    public float originalExposure;
#pragma warning restore CA1051, SA1401, SA1307

    [SerializeField]
    private Material? _skyboxMaterial = null;

    [SerializeField]
    private bool _shiftColor = false;

    [SerializeField]
    private float _minColorValue = 0f;

    [SerializeField]
    private float _maxColorValue = 1f;

    [SerializeField]
    private bool _shiftExposure = false;

    [SerializeField]
    private float _minExposureValue = 0.15f;

    [SerializeField]
    private float _maxExposureValue = 0.5f;

    [SerializeField]
    private float _downedExposure = 0.15f;

    [SerializeField]
    private PlayerLightSourceController? _playerLightSourceController = null;

    /// <summary>The sky material this component changes.</summary>
    public Material? SkyboxMaterial => _skyboxMaterial;

    /// <summary>The mirror starts forming: the sky stops following the light and darkens over three seconds.</summary>
    public void ShiftExposureDown()
    {
        StopAllRoutines();
        StartRoutine(nameof(LerpExposureDown));
    }

    /// <summary>A stop zone: the sky stops following the light and returns to its starting values over two seconds.</summary>
    public void ResetSkyBox()
    {
        StopRoutine(SlideRoutineName);
        StartRoutine(nameof(LerpResetSkyBox));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_skyboxMaterial is null)
        {
            Log.Error($"SkyboxGradiantManipulation '{Name}' has no sky material; the sky stays as it is.");
            return;
        }

        originalColor = _skyboxMaterial.GetColor(TintName);
        originalAlphaValue = originalColor.A;
        originalExposure = _skyboxMaterial.GetFloat(ExposureName);
        FindHeroLight();
    }

    /// <inheritdoc />
    protected override void OnEnable() => IntroMirror.MirrorStartedFormingDelegate += ShiftExposureDown;

    /// <inheritdoc />
    protected override void Start()
    {
        FindHeroLight();
        StartRoutine(SlideRoutineName);
    }

    /// <inheritdoc />
    protected override void OnDisable() => IntroMirror.MirrorStartedFormingDelegate -= ShiftExposureDown;

    // The sky material is shared and outlives the scene: it goes back to its authored mood with it, so the next
    // scene (or this one loaded again) does not start from a darkened sky.
    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_skyboxMaterial is null)
        {
            return;
        }

        _skyboxMaterial.SetColor(TintName, originalColor);
        _skyboxMaterial.SetFloat(ExposureName, originalExposure);
    }

    // The hero may come after the sky in its scene; the first frame looks again.
    private void FindHeroLight()
    {
        if (_playerLightSourceController is null && GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            _playerLightSourceController = hero.GetComponent<PlayerLightSourceController>();
        }
    }

    private void SetGrey(float grey) => _skyboxMaterial!.SetColor(TintName, new Color(grey, grey, grey, originalAlphaValue));

    private IEnumerator SlideColourOnSkybox()
    {
        while (_skyboxMaterial is not null)
        {
            if (EngineObject.Exists(_playerLightSourceController))
            {
                float shift = Math.Clamp(_playerLightSourceController.GetCurrentShiftValue, 0f, 1f);
                if (_shiftColor)
                {
                    SetGrey(float.Lerp(_minColorValue, _maxColorValue, shift));
                }

                if (_shiftExposure)
                {
                    _skyboxMaterial.SetFloat(ExposureName, float.Lerp(_minExposureValue, _maxExposureValue, shift));
                }
            }

            yield return null;
        }
    }

    private IEnumerator LerpExposureDown()
    {
        if (_skyboxMaterial is null)
        {
            yield break;
        }

        float elapsed = 0f;
        while (elapsed < DarkeningSeconds)
        {
            elapsed += Time.DeltaTime;
            _skyboxMaterial.SetFloat(ExposureName, float.Lerp(originalExposure, _downedExposure, Math.Clamp(elapsed / DarkeningSeconds, 0f, 1f)));
            yield return null;
        }
    }

    private IEnumerator LerpResetSkyBox()
    {
        if (_skyboxMaterial is null)
        {
            yield break;
        }

        float red = _skyboxMaterial.GetColor(TintName).R;
        float exposure = _skyboxMaterial.GetFloat(ExposureName);
        float elapsed = 0f;
        while (elapsed < ResetSeconds)
        {
            elapsed += Time.DeltaTime;
            float fraction = Math.Clamp(elapsed / ResetSeconds, 0f, 1f);
            if (_shiftColor)
            {
                SetGrey(float.Lerp(red, originalColor.R, fraction));
            }

            if (_shiftExposure)
            {
                _skyboxMaterial.SetFloat(ExposureName, float.Lerp(exposure, originalExposure, fraction));
            }

            yield return null;
        }
    }
}
