using System.Numerics;

namespace Orvane.Engine;

/// <summary>A light as the shaders take it: position (or direction for the sun), colour times intensity, range.</summary>
internal readonly record struct PointLightData(Vector3 Position, Vector3 Radiance, float Range, Light Light);
