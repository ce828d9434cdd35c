using System.Numerics;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>Turns the object after the movers ran and reads its world pose, as a camera or a beam would.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond;

    public float Heading;

    public Vector3 LastForward;

    protected override void LateUpdate()
    {
        Heading = (Heading + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, Heading, 0f);
        LastForward = Transform.Forward;
    }
}
