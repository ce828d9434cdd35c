using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;

namespace Orvane.Game.Characters;

/// <summary>
/// The light the hero carries: it surges when the hero stretches in its idle, can pulse, and brightens when the
/// great mirror forms. The sky follows its pulse level.
/// </summary>
public sealed class PlayerLightSourceController : Behaviour
{
    /// <summary>Seconds a surge takes to reach its full intensity.</summary>
    public const float TimeToMaximumLightSurgeIntensity = 0.5f;

    [SerializeField]
    private float _durationOfLightSurge = 1f;

    [SerializeField]
    private Light? _lightSourceToModify = null;

    [SerializeField]
    private Renderer? _orbLightSourceRenderer = null;

    [SerializeField]
    private float _minimumLightPulseIntensity = 4f;

    [SerializeField]
    private bool _ignoreEnemyLightPulse = true;

    [SerializeField]
    private LightPulseSettings _closeRangePulse = new();

    [SerializeField]
    private LightPulseSettings _midRangePulse = new();

    [SerializeField]
    private LightPulseSettings _farRangePulse = new();

    [SerializeField]
    private float _maximumLightSurgeIntensity = 9f;

    [SerializeField]
    private float _lightBurstPulseSpeed = 30f;

    [SerializeField]
    private float _lightBurstPulseRampUpSpeed = 5f;

    [SerializeField]
    private float _mirrorFormLightIntensityIncreaseTimeSeconds = 3f;

    [SerializeField]
    private float _mirrorFormLightIntensity = 11f;

    [SerializeField]
    private float _mirrorFormLightRange = 30f;

    private float _originalLightIntensity;
    private Color _originalLightOrbColour;
    private bool _stopLightPulse;
    private bool _turnOffPulse;
    private Routine? _pulseRoutine;
    private float _getCurrentLerpValue;

    /// <summary>The pulse level: the light's intensity over its authored intensity.</summary>
    public float GetCurrentShiftValue => _getCurrentLerpValue;

    /// <summary>The pulse's signed change of intensity per second.</summary>
    public float LightPulseSpeed { get; set; }

    /// <summary>Whether a surge has switched the pulse off for the rest of the scene.</summary>
    public bool PulseTurnedOff => _turnOffPulse;

    /// <summary>Whether a pulse runs now.</summary>
    public bool Pulsing => _pulseRoutine is { IsRunning: true };

    /// <summary>The close band's settings (its pace rises when the orb's flashes speed up).</summary>
    public LightPulseSettings CloseRangePulse => _closeRangePulse;

    /// <summary>The light's authored intensity.</summary>
    public float OriginalLightIntensity => _originalLightIntensity;

    /// <summary>A surge of light: up to its peak in half a second, held, and down in half the time; the pulse stays off after.</summary>
    public void StartLightSurge()
    {
        _turnOffPulse = true;
        StopAllRoutines();
        _pulseRoutine = null;
        StartRoutine(nameof(PlayLightSurge));
    }

    /// <summary>The orb's flashes speed up: the close band's pulse pace rises to the burst pace.</summary>
    public void AnimatePulseSpeedIncrease() => StartRoutine(nameof(IncreasePulseSpeed));

    /// <summary>The mirror forms: the light brightens and reaches further over a few seconds.</summary>
    public void IncreaseLightIntensityAndRangeOnMirrorForm()
    {
        StopRoutine(nameof(MirrorFormLightAnimations));
        StartRoutine(nameof(MirrorFormLightAnimations));
    }

    /// <summary>Asks the pulse to wind down.</summary>
    public void StopPulsingPlayersLight() => _stopLightPulse = true;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (EngineObject.Exists(_lightSourceToModify))
        {
            _originalLightIntensity = _lightSourceToModify.Intensity;
        }

        if (EngineObject.Exists(_orbLightSourceRenderer))
        {
            _originalLightOrbColour = _orbLightSourceRenderer.MaterialInstance.GetColor(PlayerUnit.EmissionColorName);
        }

        _getCurrentLerpValue = 1f;
    }

    /// <inheritdoc />
    protected override void OnEnable() => IntroMirror.MirrorStartedFormingDelegate += IncreaseLightIntensityAndRangeOnMirrorForm;

    /// <inheritdoc />
    protected override void OnDisable() => IntroMirror.MirrorStartedFormingDelegate -= IncreaseLightIntensityAndRangeOnMirrorForm;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_turnOffPulse || _ignoreEnemyLightPulse || !EngineObject.Exists(_lightSourceToModify)
            || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        float distance = System.Numerics.Vector3.Distance(hero.Transform.Position, _lightSourceToModify.Transform.Position);
        LightPulseSettings band;
        if (distance <= _closeRangePulse.rangeToEnemy)
        {
            band = _closeRangePulse;
        }
        else if (distance <= _midRangePulse.rangeToEnemy)
        {
            band = _midRangePulse;
        }
        else if (distance <= _farRangePulse.rangeToEnemy)
        {
            band = _farRangePulse;
        }
        else
        {
            _stopLightPulse = true;
            return;
        }

        LightPulseSpeed = LightPulseSpeed < 0f ? -band.speedOfPulse : band.speedOfPulse;
        if (!Pulsing)
        {
            _stopLightPulse = false;
            _pulseRoutine = StartRoutine(nameof(PulsePlayersLight));
        }
    }

    private void SetLook(float surge)
    {
        if (EngineObject.Exists(_orbLightSourceRenderer))
        {
            _orbLightSourceRenderer.MaterialInstance.SetColor(PlayerUnit.EmissionColorName, Color.Lerp(_originalLightOrbColour, Color.White, surge));
        }

        if (EngineObject.Exists(_lightSourceToModify))
        {
            _lightSourceToModify.Intensity = _originalLightIntensity + ((_maximumLightSurgeIntensity - _originalLightIntensity) * surge);
        }
    }

    private void SetPulseLook(float intensity)
    {
        if (EngineObject.Exists(_lightSourceToModify))
        {
            _lightSourceToModify.Intensity = intensity;
        }

        _getCurrentLerpValue = _originalLightIntensity > 0f ? intensity / _originalLightIntensity : 1f;
        if (EngineObject.Exists(_orbLightSourceRenderer))
        {
            _orbLightSourceRenderer.MaterialInstance.SetColor(PlayerUnit.EmissionColorName, Color.Lerp(Color.Black, _originalLightOrbColour, _getCurrentLerpValue));
        }
    }

    private IEnumerator PlayLightSurge()
    {
        float t = 0f;
        while (t <= TimeToMaximumLightSurgeIntensity)
        {
            t += Time.DeltaTime;
            SetLook(Math.Clamp(t / TimeToMaximumLightSurgeIntensity, 0f, 1f));
            yield return null;
        }

        yield return new WaitForSeconds(_durationOfLightSurge);
        while (t >= 0f)
        {
            t -= 2f * Time.DeltaTime;
            SetLook(Math.Clamp(t / TimeToMaximumLightSurgeIntensity, 0f, 1f));
            yield return null;
        }

        SetLook(0f);
    }

    private IEnumerator PulsePlayersLight()
    {
        float intensity = EngineObject.Exists(_lightSourceToModify) ? _lightSourceToModify.Intensity : _originalLightIntensity;
        while (!_stopLightPulse)
        {
            intensity = Math.Clamp(intensity + (LightPulseSpeed * Time.DeltaTime), _minimumLightPulseIntensity, _originalLightIntensity);
            if (intensity <= _minimumLightPulseIntensity || intensity >= _originalLightIntensity)
            {
                LightPulseSpeed = -LightPulseSpeed;
            }

            SetPulseLook(intensity);
            yield return null;
        }

        _stopLightPulse = false;
        while (intensity < _originalLightIntensity)
        {
            intensity = MathF.Min(intensity + (_closeRangePulse.speedOfPulse * Time.DeltaTime), _originalLightIntensity);
            SetPulseLook(intensity);
            yield return null;
        }

        SetPulseLook(_originalLightIntensity);
        _pulseRoutine = null;
    }

    private IEnumerator IncreasePulseSpeed()
    {
        while (_closeRangePulse.speedOfPulse < _lightBurstPulseSpeed)
        {
            _closeRangePulse.speedOfPulse += _lightBurstPulseRampUpSpeed * Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator MirrorFormLightAnimations()
    {
        if (!EngineObject.Exists(_lightSourceToModify))
        {
            yield break;
        }

        var light = _lightSourceToModify;
        float startIntensity = light.Intensity;
        float startRange = light.Range;
        float elapsed = 0f;
        while (elapsed < _mirrorFormLightIntensityIncreaseTimeSeconds)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / _mirrorFormLightIntensityIncreaseTimeSeconds, 0f, 1f);
            light.Intensity = startIntensity + ((_mirrorFormLightIntensity - startIntensity) * t);
            light.Range = startRange + ((_mirrorFormLightRange - startRange) * t);
            yield return null;
        }

        light.Intensity = _mirrorFormLightIntensity;
        light.Range = _mirrorFormLightRange;
    }

    /// <summary>One band of the pulse: how near, and how fast the light pulses there.</summary>
    [Serializable]
    public sealed class LightPulseSettings
    {
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
        /// <summary>The band reaches this far.</summary>
        public float rangeToEnemy = 5f;

        /// <summary>Intensity change per second in the band.</summary>
        public float speedOfPulse = 10f;
#pragma warning restore CA1051, SA1401, SA1307
    }
}
