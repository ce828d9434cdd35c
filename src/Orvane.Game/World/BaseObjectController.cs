using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>
/// The hub of the world-geometry event: raised when a room has snapped into place, a block has eased into a hole, an
/// elevator has arrived or a checkpoint has been restored, so beams, tracks and blocks look at the world again.
/// </summary>
public static class BaseObjectController
{
    private static readonly HostLocal<Holder> S = new(static () => new Holder());

    /// <summary>The world's geometry has changed.</summary>
    public delegate void WorldGeometryChanged();

    /// <summary>Raised by <see cref="OnWorldGeometryChanged"/>; listeners subscribe while enabled.</summary>
    public static event WorldGeometryChanged? OnWorldGeometryChangedDelegate
    {
        add => S.Value.Handlers += value;
        remove => S.Value.Handlers -= value;
    }

    /// <summary>Raises <see cref="OnWorldGeometryChangedDelegate"/> when it has subscribers.</summary>
    public static void OnWorldGeometryChanged() => S.Value.Handlers?.Invoke();

    private sealed class Holder
    {
        public WorldGeometryChanged? Handlers;
    }
}
