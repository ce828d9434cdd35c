using System.Numerics;

namespace Orvane.Game.Characters.AI;

/// <summary>Receives a path search's answer on the frame thread.</summary>
/// <param name="waypoints">The path's waypoints (empty without a path).</param>
/// <param name="pathFound">Whether a path was found.</param>
public delegate void OnPathFound(Vector3[] waypoints, bool pathFound);
