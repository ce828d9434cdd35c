using System.Numerics;

namespace Orvane.Game.Characters.AI;

/// <summary>A finished search: its waypoints, whether it found a path, and whom to tell.</summary>
/// <param name="path">The waypoints (empty without a path).</param>
/// <param name="pathFound">Whether a path was found.</param>
/// <param name="onPathFound">The request's callback.</param>
public readonly record struct PathComplete(Vector3[] path, bool pathFound, OnPathFound onPathFound);
