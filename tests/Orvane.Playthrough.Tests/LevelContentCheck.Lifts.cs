using System.Globalization;
using Orvane.Engine;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

internal static partial class LevelContentCheck
{
    // Cells are whole units; a lift's solid parts stop a little short of its cell's edges.
    private const float CellSlack = 0.05f;
    private const float ReachTolerance = 0.001f;

    // A lift carries whatever its rider volume touches. Reaching past the lift's own cell, the volume takes along a
    // block or a watchman that only stands beside the lift.
    private static void CheckLiftRiders(Action<string> fault)
    {
        foreach (var lift in SceneObject.FindObjectsOfType<ElevatorSwitchObject>(includeInactive: true))
        {
            var solid = lift.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger).ToList();
            if (solid.Count == 0)
            {
                continue;
            }

            float minX = MathF.Floor(solid.Min(c => c.Bounds.Min.X) + CellSlack);
            float minZ = MathF.Floor(solid.Min(c => c.Bounds.Min.Z) + CellSlack);
            float maxX = MathF.Ceiling(solid.Max(c => c.Bounds.Max.X) - CellSlack);
            float maxZ = MathF.Ceiling(solid.Max(c => c.Bounds.Max.Z) - CellSlack);
            foreach (var riders in SceneObject.FindObjectsOfType<AttachObjectToNewParent>(includeInactive: true)
                .Where(r => r.AttachingToParent is { } parent && parent.SceneObject.GetComponentInParent<ElevatorSwitchObject>() == lift))
            {
                foreach (var volume in riders.SceneObject.GetComponents<Collider>())
                {
                    var box = volume.Bounds;
                    float past = new[] { minX - box.Min.X, box.Max.X - maxX, minZ - box.Min.Z, box.Max.Z - maxZ }.Max();
                    if (past > ReachTolerance)
                    {
                        fault(string.Create(CultureInfo.InvariantCulture,
                            $"lift '{lift.SceneObject.Name}': its rider volume '{riders.SceneObject.Name}' reaches {past:0.##} past the lift's own cell, so a block or watchman standing beside the lift rides with it"));
                    }
                }
            }
        }
    }
}
