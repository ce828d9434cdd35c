using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Sits on the main camera's object and shows the live virtual camera: each late update it picks the enabled
/// virtual camera of highest priority (equal priorities: the one enabled last), blends from the previous one over
/// <see cref="DefaultBlend"/> when the live camera changes, and writes the result to its object's transform and to
/// the <see cref="Camera"/> lens there. It runs on game time, so blends and damping pause with the game.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>The blend used whenever the live camera changes; a cut switches at once.</summary>
    public CameraBlendDefinition DefaultBlend = new();

    private readonly List<VirtualCamera> _toUpdate = new();
    private VirtualCamera? _live;
    private CameraBlend? _blend;
    private Camera? _camera;

    /// <summary>
    /// The virtual camera that was live at the last late update (the one blended toward during a blend), or null.
    /// A camera switched on or off since then takes effect at the next late update.
    /// </summary>
    public VirtualCamera? ActiveVirtualCamera => EngineObject.Exists(_live) ? _live : null;

    /// <summary>True from the late update that starts a blend until the one that completes it.</summary>
    public bool IsBlending => _blend is not null;

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        float deltaTime = Time.DeltaTime;
        var live = VirtualCameraRegistry.Current.Pick();
        if (!ReferenceEquals(live, _live))
        {
            SwitchTo(live);
        }
        else if (_blend is not null)
        {
            _blend.Advance(deltaTime);
            if (_blend.IsDone)
            {
                _blend = null;
            }
        }

        if (live is null)
        {
            return;
        }

        UpdateCameras(live, deltaTime);
        Show(_blend?.State ?? live.State);
    }

    private void SwitchTo(VirtualCamera? live)
    {
        var previous = _live;
        _live = live;
        var definition = DefaultBlend ?? new CameraBlendDefinition();
        if (live is null || previous is null || !previous.HasState || definition.IsCut)
        {
            _blend = null;
            return;
        }

        // A camera switched off (or destroyed) keeps its last state, so the blend leaves from where it was seen.
        _blend = new CameraBlend(previous, _blend, live, definition);
    }

    private void UpdateCameras(VirtualCamera live, float deltaTime)
    {
        _toUpdate.Clear();
        _blend?.CollectCameras(_toUpdate);
        _toUpdate.Add(live);
        foreach (var camera in _toUpdate)
        {
            if (camera.IsActiveAndEnabled)
            {
                camera.UpdateForBrain(Vector3.UnitY, deltaTime);
            }
        }
    }

    private void Show(in CameraState state)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (!EngineObject.Exists(_camera))
        {
            _camera = GetComponent<Camera>();
            if (_camera is null)
            {
                return;
            }
        }

        _camera.FieldOfView = state.FieldOfView;
        _camera.OrthographicSize = state.OrthographicSize;
        _camera.NearClipPlane = state.NearClipPlane;
        _camera.FarClipPlane = state.FarClipPlane;
        if (_camera.ProjectionMatrix is null)
        {
            _camera.Orthographic = state.Orthographic;
        }
    }
}
