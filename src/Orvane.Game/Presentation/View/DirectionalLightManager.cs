using System.Collections;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// Owns the scene's sun: trigger volumes turn and dim it, leaving them or respawning brings it back to the values it
/// had when it was registered. One transition runs at a time; a new one starts from wherever the sun is.
/// </summary>
public sealed class DirectionalLightManager : Behaviour
{
    private const string TransitionRoutineName = nameof(AnimateDirectionalLight);

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    private float _originalIntensity;
    private Vector3 _originalRotation;
    private Light? _lightReference;
    private float _transitionTime;
    private SceneObject? _directionalLightInstance;
    private Routine? _transition;
    private float _targetIntensity;
    private Vector3 _targetRotation;
    private bool _reportedMissingSun;

    /// <summary>The temporary object that turns the target angles into a rotation; only while a transition runs.</summary>
#pragma warning disable CA1051, SA1401, SA1307 // Named as the level designers know it.
    [NonSerialized]
    public Transform? targetTransform;
#pragma warning restore CA1051, SA1401, SA1307

    /// <summary>The scene's manager, made on an object of its own name when the scene has none.</summary>
    public static DirectionalLightManager Instance
    {
        get
        {
            if (EngineObject.Exists(S.Value.Instance))
            {
                return S.Value.Instance;
            }

            var created = new SceneObject(nameof(DirectionalLightManager)).AddComponent<DirectionalLightManager>();
            return EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : created;
        }
    }

    /// <summary>Whether the scene has a manager, without making one.</summary>
    public static bool HasInstance => EngineObject.Exists(S.Value.Instance);

    /// <summary>The sun; setting it records its current intensity and local angles as the values to return to.</summary>
    public SceneObject? DirectionalLightInstance
    {
        get => _directionalLightInstance;
        set
        {
            _directionalLightInstance = value;
            UpdateOriginalLightValues();
        }
    }

    /// <summary>The intensity the sun returns to.</summary>
    public float OriginalIntensity => _originalIntensity;

    /// <summary>The local angles the sun returns to.</summary>
    public Vector3 OriginalRotation => _originalRotation;

    /// <summary>The length of transitions, from the last values set.</summary>
    public float TransitionTime => _transitionTime;

    /// <summary>Takes the sun's light and records its intensity and local angles as the values to return to.</summary>
    public void UpdateOriginalLightValues()
    {
        _lightReference = _directionalLightInstance?.GetComponent<Light>();
        if (_lightReference is null)
        {
            return;
        }

        _originalIntensity = _lightReference.Intensity;
        _originalRotation = _lightReference.Transform.LocalEulerAngles;
    }

    /// <summary>Moves the sun to <paramref name="intensity"/> and <paramref name="rotation"/> (local angles) over <paramref name="transitionTime"/> seconds.</summary>
    public void SetDirectionalLightValues(float intensity, Vector3 rotation, float transitionTime)
    {
        _transitionTime = transitionTime;
        StartTransition(intensity, rotation);
    }

    /// <summary>Brings the sun back to its recorded values, taking as long as the last transition.</summary>
    public void ResetDirectionalLightValues() => StartTransition(_originalIntensity, _originalRotation);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (EngineObject.Exists(S.Value.Instance) && !ReferenceEquals(S.Value.Instance, this))
        {
            EngineObject.Destroy(SceneObject);
            return;
        }

        S.Value.Instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => DestroyTarget();

    private void StartTransition(float intensity, Vector3 rotation)
    {
        StopTransition();
        if (_lightReference is null || !EngineObject.Exists(_lightReference))
        {
            if (!_reportedMissingSun)
            {
                _reportedMissingSun = true;
                Log.Warning($"DirectionalLightManager: scene '{SceneObject.Scene?.Name}' has no sun (no DirectionalLightReference); its light stays as it is.");
            }

            return;
        }

        _targetIntensity = intensity;
        _targetRotation = rotation;
        _transition = StartRoutine(TransitionRoutineName);
    }

    private void StopTransition()
    {
        StopRoutine(_transition);
        _transition = null;
        DestroyTarget();
    }

    private void DestroyTarget()
    {
        if (targetTransform is not null && EngineObject.Exists(targetTransform.SceneObject))
        {
            EngineObject.Destroy(targetTransform.SceneObject);
        }

        targetTransform = null;
    }

    private IEnumerator AnimateDirectionalLight()
    {
        var sun = _lightReference!;
        float startIntensity = sun.Intensity;
        var startRotation = sun.Transform.LocalRotation;
        targetTransform = new SceneObject("DirectionalLightTarget").Transform;
        targetTransform.LocalEulerAngles = _targetRotation;
        var endRotation = targetTransform.LocalRotation;
        float elapsed = 0f;
        while (elapsed < _transitionTime)
        {
            elapsed += Time.DeltaTime;
            float fraction = Math.Clamp(elapsed / _transitionTime, 0f, 1f);
            sun.Intensity = float.Lerp(startIntensity, _targetIntensity, fraction);
            sun.Transform.LocalRotation = Quaternion.Lerp(startRotation, endRotation, fraction);
            yield return null;
        }

        sun.Intensity = _targetIntensity;
        sun.Transform.LocalRotation = endRotation;
        DestroyTarget();
        _transition = null;
    }

    private sealed class ClassState
    {
        public DirectionalLightManager? Instance;
    }
}
