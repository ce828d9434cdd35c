using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.Characters;

/// <summary>
/// The hero's body glows and sheds particles by how many of the game's light souls it has gathered, surges with
/// light at each merge and settles back to the glow its count earns.
/// </summary>
public sealed class PlayerLightSoulParticlesController : Behaviour
{
    /// <summary>The material property that glows.</summary>
    public const string EmissionColorName = "_EmissionColor";

    private const string ReturnRoutine = nameof(ReturnEmission);

#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by this name.
    /// <summary>The full glow colour.</summary>
    public Color PlayerMergeColor = new(3f, 3f, 3f, 3f);
#pragma warning restore CA1051, SA1401, SA1307

    [SerializeField]
    private ParticleSystem? _feetParticlesSystem = null;

    [SerializeField]
    private ParticleSystem? _bodyParticlesSystem = null;

    [SerializeField]
    private Renderer? _playerRenderer = null;

    [SerializeField]
    private float _returnToOriginalEmissionAfterParticlesStopTimeSeconds = 1f;

    [SerializeField]
    private ParticleDurations?[] _particleDurations = [];

    [SerializeField]
    private float _maximumVibrationIntensity = 0.5f;

    private ParticleEmissionStage _particleEmissionStage = ParticleEmissionStage.Stage1;
    private Material? _playerSkinMaterial;
    private Color _startingPlayerSkinEmissionColor;
    private Material? _playerCoatMaterial;
    private Color _startingPlayerCoatEmissionColor;
    private Material? _playerCollarMaterial;
    private Color _startingPlayerCollarEmissionColor;
    private float _returnSeconds;
    private Routine? _disableParticles;
    private bool _prepared;

    /// <summary>A glow stage: the index of a row of the stage table.</summary>
    public enum ParticleEmissionStage
    {
        Stage1 = 0,
        Stage2 = 1,
        Stage3 = 2,
        Stage4 = 3,
    }

    /// <summary>The current glow stage.</summary>
    public ParticleEmissionStage CurrentStage => _particleEmissionStage;

    /// <summary>Seconds the particles rest after stopping before the glow returns (kept for the scenes; it shows nothing).</summary>
    public float ReturnToOriginalEmissionAfterParticlesStopTimeSeconds => _returnToOriginalEmissionAfterParticlesStopTimeSeconds;

    /// <summary>The strongest vibration the glow asks of a gamepad (kept for the scenes; nothing reads it).</summary>
    public float MaximumVibrationIntensity => _maximumVibrationIntensity;

    /// <summary>
    /// The row of <paramref name="rows"/> for <paramref name="collected"/> of <paramref name="total"/> souls: the last
    /// whose minimum percentage the whole-number percentage reaches; -1 when none does.
    /// </summary>
    public static int StageFor(IReadOnlyList<ParticleDurations?> rows, int collected, int total)
    {
        ArgumentNullException.ThrowIfNull(rows);
        int percent = total > 0 ? (int)(collected / (float)total * 100f) : 0;
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            if (rows[i] is { } row && row.minimumPercentageOfLightSoulsCollected <= percent)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The resting glow for the current count: from the third stage the skin and collar glow fully, at the fourth the coat too.</summary>
    public void SetDefaultEmissionValues()
    {
        Prepare();
        int row = CurrentRow();
        var stage = row < 0 ? ParticleEmissionStage.Stage1 : _particleEmissionStage;
        bool skinAndCollar = row >= 0 && stage >= ParticleEmissionStage.Stage3;
        bool coat = row >= 0 && stage >= ParticleEmissionStage.Stage4;
        SetGlow(_playerSkinMaterial, skinAndCollar ? PlayerMergeColor : _startingPlayerSkinEmissionColor);
        SetGlow(_playerCollarMaterial, skinAndCollar ? PlayerMergeColor : _startingPlayerCollarEmissionColor);
        SetGlow(_playerCoatMaterial, coat ? PlayerMergeColor : _startingPlayerCoatEmissionColor);
    }

    /// <summary>Starts the particles of the current stage, for as long as its row says (a negative duration keeps them on).</summary>
    public void ActivateCollectionParticles()
    {
        Prepare();
        int index = CurrentRow();
        if (index < 0 || _particleDurations[index] is not { } row)
        {
            return;
        }

        SetEmitter(_bodyParticlesSystem, row.enableBodyParticleEmission, row.rateOverTimeBodyParticles, row.rateOverDistanceBodyParticles);
        SetEmitter(_feetParticlesSystem, row.enableFeetParticleEmission, row.rateOverTimeFeetParticles, row.rateOverDistanceFeetParticles);
        if (row.durationOfParticlesSeconds >= 0f)
        {
            StopRoutine(_disableParticles);
            _disableParticles = StartRoutine(DisableParticleEmissionModules(row.durationOfParticlesSeconds));
        }
    }

    /// <summary>The merge glow: over <paramref name="timeToSurge"/> seconds the body brightens to the full glow, and a still merge turns the hero to the soul.</summary>
    public void LightSoulMergeEmissionSurge(float timeToSurge, Transform lightSoulRotationToMatch)
    {
        Prepare();
        StopRoutine(ReturnRoutine);
        StartRoutine(MergeSurge(timeToSurge, lightSoulRotationToMatch));
    }

    /// <summary>The glow returns to what the count earns over <paramref name="seconds"/>; with every soul gathered the full glow stays.</summary>
    public void ReturnToOriginalEmission(float seconds)
    {
        Prepare();
        _returnSeconds = seconds;
        StopRoutine(ReturnRoutine);
        StartRoutine(ReturnRoutine);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Prepare();
        SetDefaultEmissionValues();
        if (InventoryManager.CollectedAllLightSoul())
        {
            ActivateCollectionParticles();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_prepared && _particleEmissionStage == ParticleEmissionStage.Stage4 && GameController.Existing is not null)
        {
            GameController.PostEvent(nameof(SoundIds.CharacterEvents.CHAR_STARMAN_OFF), SceneObject, false);
        }
    }

    private static void SetGlow(Material? material, Color colour) => material?.SetColor(EmissionColorName, colour);

    private static void SetEmitter(ParticleSystem? emitter, bool enabled, float rateOverTime, float rateOverDistance)
    {
        if (!EngineObject.Exists(emitter))
        {
            return;
        }

        emitter.EmissionEnabled = enabled;
        emitter.RateOverTime = rateOverTime;
        emitter.RateOverDistance = rateOverDistance;
        if (enabled && !emitter.IsPlaying)
        {
            emitter.Play();
        }
    }

    // The skin, the coat and the collar are the renderer's first three materials; a body with fewer glows with what it has.
    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        if (!EngineObject.Exists(_playerRenderer))
        {
            return;
        }

        var materials = _playerRenderer.MaterialInstances;
        _playerSkinMaterial = materials.Length > 0 ? materials[0] : null;
        _playerCoatMaterial = materials.Length > 1 ? materials[1] : null;
        _playerCollarMaterial = materials.Length > 2 ? materials[2] : null;
        _startingPlayerSkinEmissionColor = _playerSkinMaterial?.GetColor(EmissionColorName) ?? Color.Black;
        _startingPlayerCoatEmissionColor = _playerCoatMaterial?.GetColor(EmissionColorName) ?? Color.Black;
        _startingPlayerCollarEmissionColor = _playerCollarMaterial?.GetColor(EmissionColorName) ?? Color.Black;
    }

    private int CurrentRow()
    {
        int row = StageFor(_particleDurations, InventoryManager.TotalLightSoulsCollected(), Constants.TotalLightSoulsInGame);
        if (row >= 0)
        {
            _particleEmissionStage = (ParticleEmissionStage)Math.Min(row, (int)ParticleEmissionStage.Stage4);
        }

        return row;
    }

    private IEnumerator DisableParticleEmissionModules(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (EngineObject.Exists(_bodyParticlesSystem))
        {
            _bodyParticlesSystem.EmissionEnabled = false;
        }

        if (EngineObject.Exists(_feetParticlesSystem))
        {
            _feetParticlesSystem.EmissionEnabled = false;
        }
    }

    private IEnumerator MergeSurge(float seconds, Transform soul)
    {
        var hero = GetComponent<PlayerUnit>();
        var startRotation = Transform.Rotation;
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / seconds, 0f, 1f);
            SetGlow(_playerSkinMaterial, Color.Lerp(_startingPlayerSkinEmissionColor, PlayerMergeColor, t));
            SetGlow(_playerCoatMaterial, Color.Lerp(_startingPlayerCoatEmissionColor, PlayerMergeColor, t));
            SetGlow(_playerCollarMaterial, Color.Lerp(_startingPlayerCollarEmissionColor, PlayerMergeColor, t));
            if (hero is { LSMergeType: PlayerUnit.LightSoulMergeType.Grounded } && EngineObject.Exists(soul))
            {
                Transform.Rotation = Quaternion.Slerp(startRotation, soul.Rotation, t);
            }

            yield return null;
        }

        SetGlow(_playerSkinMaterial, PlayerMergeColor);
        SetGlow(_playerCoatMaterial, PlayerMergeColor);
        SetGlow(_playerCollarMaterial, PlayerMergeColor);
    }

    private IEnumerator ReturnEmission()
    {
        CurrentRow();
        var stage = _particleEmissionStage;
        if (stage == ParticleEmissionStage.Stage4)
        {
            yield break;
        }

        float total = _returnSeconds;
        float left = total;
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            float k = total > 0f ? Math.Clamp(left / total, 0f, 1f) : 0f;
            if (stage != ParticleEmissionStage.Stage3)
            {
                SetGlow(_playerSkinMaterial, Color.Lerp(_startingPlayerSkinEmissionColor, PlayerMergeColor, k));
                SetGlow(_playerCollarMaterial, Color.Lerp(_startingPlayerCollarEmissionColor, PlayerMergeColor, k));
            }

            SetGlow(_playerCoatMaterial, Color.Lerp(_startingPlayerCoatEmissionColor, PlayerMergeColor, k));
            yield return null;
        }

        Input.ActiveGamepad.SetVibration(0f, 0f);
        if (stage != ParticleEmissionStage.Stage3)
        {
            SetGlow(_playerSkinMaterial, _startingPlayerSkinEmissionColor);
            SetGlow(_playerCollarMaterial, _startingPlayerCollarEmissionColor);
        }

        SetGlow(_playerCoatMaterial, _startingPlayerCoatEmissionColor);
    }

    /// <summary>One glow stage: from which share of the souls it holds and what the particles do in it.</summary>
    [Serializable]
    public sealed class ParticleDurations
    {
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
        /// <summary>The whole-number percentage of the game's souls from which the stage holds.</summary>
        public int minimumPercentageOfLightSoulsCollected;

        /// <summary>How long the particles run; negative keeps them on.</summary>
        public float durationOfParticlesSeconds;

        /// <summary>Whether the feet shed particles.</summary>
        public bool enableFeetParticleEmission;

        /// <summary>The feet's particles per second.</summary>
        public float rateOverTimeFeetParticles;

        /// <summary>The feet's particles per unit walked.</summary>
        public float rateOverDistanceFeetParticles;

        /// <summary>Whether the body sheds particles.</summary>
        public bool enableBodyParticleEmission;

        /// <summary>The body's particles per second.</summary>
        public float rateOverTimeBodyParticles;

        /// <summary>The body's particles per unit walked.</summary>
        public float rateOverDistanceBodyParticles;
#pragma warning restore CA1051, SA1401, SA1307
    }
}
