using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The grid pathfinder's request gate: while raised, new path requests are dropped. The light switch raises it when
/// pressed, and the end of any object's snap lowers it.
/// </summary>
public static class PathRequestManager
{
    private static readonly HostLocal<Gate> S = new(static () => new Gate());

    /// <summary>Whether path requests are dropped.</summary>
#pragma warning disable CA1707, IDE1006 // The gate keeps the name the rest of the game knows it by.
    public static bool ignoreRequests
#pragma warning restore CA1707, IDE1006
    {
        get => S.Value.Ignore;
        set => S.Value.Ignore = value;
    }

    private sealed class Gate
    {
        public bool Ignore;
    }
}
