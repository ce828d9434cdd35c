/*
 * Awake copies the dolly's five damping values and the group framing's two into fields, sets the
 * live values to zero, and starts a routine that writes the copies back after two end-of-frame
 * waits. The fields are what carries the values from one step to the other. Without a virtual
 * camera on the same object, nothing is saved and no routine starts.
 */
using System.Collections;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// On a virtual camera that must start framed, not drifting in: its dolly and group-framing damping are off for
/// its first two frames and then restored. Parts the camera lacks are skipped.
/// </summary>
public sealed class SnapDampingOnAwake : Behaviour
{
    private VirtualCamera? _virtualCamera;
    private DollyTrackBody? _trackedDollyComponent;
    private float _initialTrackedDollyPitchDamping;
    private float _initialTrackedDollyYawDamping;
    private float _initialTrackedDollyXDamping;
    private float _initialTrackedDollyYDamping;
    private float _initialTrackedDollyZDamping;
    private GroupFramingAim? _groupComposerComponent;
    private float _initialGroupComposerHorizontalDamping;
    private float _initialGroupComposerVerticalDamping;

    /// <inheritdoc />
    protected override void Awake()
    {
        _virtualCamera = GetComponent<VirtualCamera>();
        if (_virtualCamera is null)
        {
            return;
        }

        _trackedDollyComponent = _virtualCamera.GetComponent<DollyTrackBody>();
        if (_trackedDollyComponent is { } dolly)
        {
            _initialTrackedDollyPitchDamping = dolly.PitchDamping;
            _initialTrackedDollyYawDamping = dolly.YawDamping;
            _initialTrackedDollyXDamping = dolly.XDamping;
            _initialTrackedDollyYDamping = dolly.YDamping;
            _initialTrackedDollyZDamping = dolly.ZDamping;
            // Must follow the five reads above: zeroing first would save zeros, and the restore
            // would then leave the damping off for good.
            SetDollyDamping(dolly, 0f, 0f, 0f, 0f, 0f);
        }

        _groupComposerComponent = _virtualCamera.GetComponent<GroupFramingAim>();
        if (_groupComposerComponent is { } aim)
        {
            _initialGroupComposerHorizontalDamping = aim.HorizontalDamping;
            _initialGroupComposerVerticalDamping = aim.VerticalDamping;
            aim.HorizontalDamping = 0f;
            aim.VerticalDamping = 0f;
        }

        StartRoutine(RestoreDampingAfterTwoFrames());
    }

    /// <summary>
    /// The five values are all floats, so a swapped pair still compiles; callers must keep the
    /// order pitch, yaw, x, y, z.
    /// </summary>
    private static void SetDollyDamping(DollyTrackBody dolly, float pitch, float yaw, float x, float y, float z)
    {
        dolly.PitchDamping = pitch;
        dolly.YawDamping = yaw;
        dolly.XDamping = x;
        dolly.YDamping = y;
        dolly.ZDamping = z;
    }

    private IEnumerator RestoreDampingAfterTwoFrames()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        // The component may be absent or destroyed during the wait, so it is checked again here.
        // Damping that other code set meanwhile is overwritten by the saved values.
        if (EngineObject.Exists(_trackedDollyComponent))
        {
            SetDollyDamping(
                _trackedDollyComponent,
                _initialTrackedDollyPitchDamping,
                _initialTrackedDollyYawDamping,
                _initialTrackedDollyXDamping,
                _initialTrackedDollyYDamping,
                _initialTrackedDollyZDamping);
        }

        // Checked apart from the dolly, so losing one component does not stop the other's restore.
        if (EngineObject.Exists(_groupComposerComponent))
        {
            _groupComposerComponent.HorizontalDamping = _initialGroupComposerHorizontalDamping;
            _groupComposerComponent.VerticalDamping = _initialGroupComposerVerticalDamping;
        }
    }
}
