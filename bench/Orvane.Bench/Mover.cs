using System.Numerics;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>Drifts the object each frame and turns back at the edge of the field.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected override void Update()
    {
        var position = Transform.LocalPosition + (Velocity * Time.DeltaTime);
        if (MathF.Abs(position.X) > 60f || MathF.Abs(position.Z) > 60f)
        {
            Velocity = -Velocity;
        }

        Transform.LocalPosition = position;
    }
}
