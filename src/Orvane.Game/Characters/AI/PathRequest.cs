using System.Numerics;

namespace Orvane.Game.Characters.AI;

/// <summary>A request for a grid path from one point to another.</summary>
/// <param name="pathStart">Where the path starts.</param>
/// <param name="pathEnd">Where it should end.</param>
/// <param name="movementType">How it may move.</param>
/// <param name="onPathFound">Called with the answer on the frame thread.</param>
public readonly record struct PathRequest(Vector3 pathStart, Vector3 pathEnd, MovementType movementType, OnPathFound onPathFound);
