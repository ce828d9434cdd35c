using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A camera a designer places: it does not draw, it tells the <see cref="CameraBrain"/> on the main camera where to
/// be and what lens to use while it is live. Its object may carry a body (<see cref="OffsetFollowBody"/>,
/// <see cref="DollyTrackBody"/>), an aim (<see cref="LookAtAim"/>, <see cref="GroupFramingAim"/>) and
/// <see cref="CameraNoise"/>; without a body it stays where it was put, without an aim it keeps its rotation.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>Among enabled cameras the highest priority is live; equal priorities go to the one enabled last.</summary>
    public int Priority = 10;

    /// <summary>The object the body follows; none leaves the camera where it is.</summary>
    public Transform? Follow;

    /// <summary>The object the aim looks at; none keeps the camera's rotation.</summary>
    public Transform? LookAt;

    /// <summary>The lens the main camera takes while this camera is live.</summary>
    public LensSettings Lens = new();

    private long _updatedFrame = long.MinValue;
    private long _brainFrame = long.MinValue;

    /// <summary>The result of the last update, which a blend keeps using after the camera is switched off.</summary>
    internal CameraState State { get; private set; }

    /// <summary>Whether the camera has been updated at least once.</summary>
    internal bool HasState { get; private set; }

    /// <summary>
    /// Works out the camera's place and rotation now, writing them to its transform (noise excepted). The brain
    /// calls it for the live cameras every late update; call it yourself to make a camera cut to a new place at once
    /// (with its damping off). A negative <paramref name="deltaTime"/>, or a camera not updated in the previous frame,
    /// skips damping.
    /// </summary>
    public void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        long frame = Time.FrameCount;
        // Not updated last frame (it was not live): its damping history is stale. The noise runs on regardless.
        float dampingTime = _updatedFrame < frame - 1 ? -1f : deltaTime;
        _updatedFrame = frame;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        GetComponent<CameraBody>()?.Place(this, ref position, ref rotation, dampingTime);
        GetComponent<CameraAim>()?.Aim(this, position, ref rotation, worldUp, dampingTime);
        Transform.SetPositionAndRotation(position, rotation);
        GetComponent<CameraNoise>()?.Apply(ref position, ref rotation, deltaTime);
        State = CameraState.From(position, rotation, Lens);
        HasState = true;
    }

    // Several brains may show the same camera; it must move once per frame, or damping would run twice as fast.
    internal void UpdateForBrain(Vector3 worldUp, float deltaTime)
    {
        long frame = Time.FrameCount;
        if (_brainFrame != frame)
        {
            _brainFrame = frame;
            UpdateCameraState(worldUp, deltaTime);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => VirtualCameraRegistry.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => VirtualCameraRegistry.Current.Remove(this);
}
