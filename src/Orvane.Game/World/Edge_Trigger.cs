using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.World;

#pragma warning disable CA1707 // The scenes name the component by this name.

/// <summary>
/// A thin trigger along one edge of its parent: at creation it sizes itself, in world units, half a tile thick across
/// the edge it stands on and as long and tall as the parent.
/// </summary>
public sealed class Edge_Trigger : Behaviour
#pragma warning restore CA1707
{
    private const float EdgeThickness = 0.5f;

    /// <inheritdoc />
    protected override void Awake()
    {
        var parentScale = Transform.Parent?.LocalScale ?? Vector3.One;
        var local = Transform.LocalPosition;
        var wanted = MathF.Abs(local.X) > MathF.Abs(local.Z)
            ? new Vector3(EdgeThickness, parentScale.Y, parentScale.Z)
            : new Vector3(parentScale.X, parentScale.Y, EdgeThickness);

        // The world scale at a local scale of one shows what each local unit is worth on every axis.
        Transform.LocalScale = Vector3.One;
        var world = Transform.LossyScale;
        Transform.LocalScale = new Vector3(Divide(wanted.X, world.X), Divide(wanted.Y, world.Y), Divide(wanted.Z, world.Z));
    }

    private static float Divide(float wanted, float worth) => worth == 0f ? wanted : wanted / worth;
}
