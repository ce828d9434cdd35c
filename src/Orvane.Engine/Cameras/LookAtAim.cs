using System.Numerics;

namespace Orvane.Engine;

/// <summary>Turns the camera toward its look-at target (plus an offset in world space).</summary>
public sealed class LookAtAim : CameraAim
{
    /// <summary>Added to the look-at target's position, so the camera can look at a head rather than feet.</summary>
    public Vector3 TargetOffset;

    private protected override bool TryGetAimPoint(VirtualCamera camera, out Vector3 point)
    {
        var target = camera.LookAt;
        point = EngineObject.Exists(target) ? target.Position + TargetOffset : default;
        return EngineObject.Exists(target);
    }
}
