namespace Orvane.Engine;

/// <summary>The two forms of <see cref="WorldShape"/>.</summary>
internal enum ShapeKind : byte
{
    Box,
    Capsule,
}
