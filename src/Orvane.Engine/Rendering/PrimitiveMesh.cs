namespace Orvane.Engine;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> draws, in object space (before the transform's scale):
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item><see cref="Cube"/>: 1 x 1 x 1, centred on the origin.</item>
/// <item><see cref="Sphere"/>: diameter 1, centred on the origin.</item>
/// <item><see cref="Cylinder"/>: height 2 along Y (from -1 to +1), diameter 1, capped.</item>
/// <item><see cref="Capsule"/>: height 2 along Y including its hemispherical ends, diameter 1, centred.</item>
/// <item><see cref="Plane"/>: 10 x 10 in XZ at y = 0, visible from above (+Y).</item>
/// <item><see cref="Quad"/>: 1 x 1 in XY at z = 0, facing -Z (seen by a camera that looks along +Z).</item>
/// </list>
/// Plane and quad are one-sided.
/// </remarks>
public enum PrimitiveMesh
{
    /// <summary>1 x 1 x 1 box centred on the origin.</summary>
    Cube,

    /// <summary>Sphere of diameter 1 centred on the origin.</summary>
    Sphere,

    /// <summary>Capped cylinder, height 2 along Y, diameter 1, centred.</summary>
    Cylinder,

    /// <summary>Capsule, height 2 along Y with round ends, diameter 1, centred.</summary>
    Capsule,

    /// <summary>10 x 10 plane in XZ facing +Y.</summary>
    Plane,

    /// <summary>1 x 1 quad in XY facing -Z.</summary>
    Quad,
}
