using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Turns the camera toward the centre of a group of targets (the middle of the box around their positions), so
/// several objects stay in view together. With no group members it aims at the look-at target.
/// </summary>
public sealed class GroupFramingAim : CameraAim
{
    /// <summary>The objects to keep in view; destroyed members are skipped.</summary>
    public Transform[] Targets = [];

    private protected override bool TryGetAimPoint(VirtualCamera camera, out Vector3 point)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        foreach (var member in Targets ?? [])
        {
            if (EngineObject.Exists(member))
            {
                min = Vector3.Min(min, member.Position);
                max = Vector3.Max(max, member.Position);
                any = true;
            }
        }

        if (any)
        {
            point = (min + max) * 0.5f;
            return true;
        }

        var target = camera.LookAt;
        point = EngineObject.Exists(target) ? target.Position : default;
        return EngineObject.Exists(target);
    }
}
