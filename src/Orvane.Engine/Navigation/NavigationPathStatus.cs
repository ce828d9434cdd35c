namespace Orvane.Engine;

/// <summary>What an agent's path reaches (see <see cref="NavigationAgent.PathStatus"/>).</summary>
public enum NavigationPathStatus
{
    /// <summary>The path ends at the destination (or at the walkable point nearest it, when it lies just off the floor).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest it.</summary>
    Partial,

    /// <summary>There is no path: none was asked for, it was cleared, or the agent was not on the navigation mesh.</summary>
    Invalid,
}
