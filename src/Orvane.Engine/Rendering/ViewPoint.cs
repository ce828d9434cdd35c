using System.Numerics;

namespace Orvane.Engine;

/// <summary>Where a view looks from: the eye and the camera's axes in world space, for billboards.</summary>
internal readonly record struct ViewPoint(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward);
