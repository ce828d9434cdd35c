using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The part of a virtual camera that places it. It sits on the camera's object next to the
/// <see cref="VirtualCamera"/>, which runs the first body it finds there before the aim and the noise.
/// </summary>
public abstract class CameraBody : Component
{
    private protected CameraBody()
    {
    }

    /// <summary>
    /// Moves <paramref name="position"/> (and, where the body turns the camera, <paramref name="rotation"/>) for this
    /// frame. A negative <paramref name="deltaTime"/> means there is no previous frame to damp from.
    /// </summary>
    internal abstract void Place(VirtualCamera camera, ref Vector3 position, ref Quaternion rotation, float deltaTime);
}
