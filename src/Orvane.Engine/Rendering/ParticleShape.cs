namespace Orvane.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a sphere of the shape radius, flying outward.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, flying up the object's forward axis within the shape angle.</summary>
    Cone,

    /// <summary>Anywhere inside a box of the shape size, flying along the forward axis.</summary>
    Box,
}
