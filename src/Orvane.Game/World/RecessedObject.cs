using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// A platform that rises out of the floor and sinks back, smoothly and reversibly midway; in view it sounds its
/// start and end, and at the end the lights it names re-measure their beams. The checkpoint file keeps whether it
/// has risen (its stinger's flag).
/// </summary>
public sealed class RecessedObject : Behaviour, IActivateBehaviour, ISFXOneShot
{
    [SerializeField]
    private PlatformSFXType _patformSFXType = PlatformSFXType.Small;

    [SerializeField]
    private SoundIds.TransitionStingers _musicStinger = SoundIds.TransitionStingers.None;

    [SerializeField]
    private List<LightLockObject?> _lightLockRef = new();

    [SerializeField]
    private float _timeToMoveIntoPositionSeconds = 1.0f;

    [SerializeField]
    private float _localVerticalOffset = 1.0f;

    [SerializeField]
    private BaseLightObject?[] _lightsToUpdateOnPositionChange = [];

    private bool _playedStinger;
    private Vector3 _startingLocalPosition;
    private Vector3 _finalLocalPosition;
    private float _elapsedMovementTimeSeconds;
    private Renderer? _objectRenderer;
    private Routine? _moveRoutine;

    /// <summary>The platform's size and whether it stands in water; it picks the platform's sounds.</summary>
    public enum PlatformSFXType
    {
        Small = 0,
        Medium = 1,
        Large = 2,
        SmallInWater = 3,
        MediumInWater = 4,
        LargeInWater = 5,
    }

    /// <summary>How far along its rise the platform is, in seconds.</summary>
    public float ElapsedMovementTimeSeconds => _elapsedMovementTimeSeconds;

    /// <summary>Rises (sounding its start and the stinger once when in view).</summary>
    public void ActivateObject()
    {
        if (Visible)
        {
            GameController.PostEvent("OBJ_PLAT_MOVE_START_" + Suffix, SceneObject, true);
            if (!_playedStinger && _musicStinger != 0 && GameController.Existing is { } controller)
            {
                GameController.PostEvent(_musicStinger.ToString(), controller.SceneObject, true);
            }
        }

        Move(true);
        _playedStinger = true;
    }

    /// <summary>Sinks back, silently.</summary>
    public void DeactivateObject() => Move(false);

    /// <inheritdoc />
    public bool GetOneShotVariable() => _playedStinger;

    /// <summary>The checkpoint's flag; a risen platform has its light locks switched on and off again, in list order.</summary>
    public void SetOneShotVariable(bool value)
    {
        _playedStinger = value;
        if (!value)
        {
            return;
        }

        foreach (var lightLock in _lightLockRef)
        {
            if (EngineObject.Exists(lightLock))
            {
                lightLock.ActivateObject();
            }
        }

        foreach (var lightLock in _lightLockRef)
        {
            if (EngineObject.Exists(lightLock))
            {
                lightLock.DeactivateObject();
            }
        }
    }

    /// <summary>Animation event that has nothing to do.</summary>
    public void OnPlatformFinishedRaising()
    {
    }

    /// <summary>Every powered light the platform names re-measures its beam.</summary>
    public void UpdateConnectedLightSources()
    {
        foreach (var light in _lightsToUpdateOnPositionChange)
        {
            if (EngineObject.Exists(light) && light.poweredOn)
            {
                light.ScaleLightBeam(true, true);
            }
        }
    }

    /// <summary>
    /// One move: each frame the elapsed time grows (rising) or shrinks (sinking) by the frame time and the platform
    /// stands at that fraction of its rise; then it lands exactly on its end and, in view, sounds the end.
    /// </summary>
    public IEnumerator MoveRecessedObject(bool raise)
    {
        if (raise)
        {
            while (_elapsedMovementTimeSeconds <= _timeToMoveIntoPositionSeconds)
            {
                _elapsedMovementTimeSeconds += Time.DeltaTime;
                Place();
                yield return null;
            }

            _elapsedMovementTimeSeconds = _timeToMoveIntoPositionSeconds;
        }
        else
        {
            while (_elapsedMovementTimeSeconds >= 0f)
            {
                _elapsedMovementTimeSeconds -= Time.DeltaTime;
                Place();
                yield return null;
            }

            _elapsedMovementTimeSeconds = 0f;
        }

        Transform.LocalPosition = raise ? _finalLocalPosition : _startingLocalPosition;
        if (Visible)
        {
            GameController.PostEvent("OBJ_PLAT_MOVE_END_" + Suffix, SceneObject, true);
        }

        UpdateConnectedLightSources();
        _moveRoutine = null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _startingLocalPosition = Transform.LocalPosition;
        _finalLocalPosition = _startingLocalPosition + new Vector3(0f, _localVerticalOffset, 0f);
        _objectRenderer = GetComponentInChildren<Renderer>(true);
    }

    private bool Visible => EngineObject.Exists(_objectRenderer) && _objectRenderer.IsVisible;

    private string Suffix => _patformSFXType switch
    {
        PlatformSFXType.Small => "S_DRY",
        PlatformSFXType.Medium => "M_DRY",
        PlatformSFXType.Large => "L_DRY",
        PlatformSFXType.SmallInWater => "S_WET",
        PlatformSFXType.MediumInWater => "M_WET",
        _ => "L_WET",
    };

    // One move at a time: a new one takes over from where the last left the elapsed time.
    private void Move(bool raise)
    {
        StopRoutine(_moveRoutine);
        _moveRoutine = StartRoutine(MoveRecessedObject(raise));
    }

    private void Place()
    {
        float t = _timeToMoveIntoPositionSeconds > 0f ? Math.Clamp(_elapsedMovementTimeSeconds / _timeToMoveIntoPositionSeconds, 0f, 1f) : 1f;
        Transform.LocalPosition = Vector3.Lerp(_startingLocalPosition, _finalLocalPosition, t);
    }
}
