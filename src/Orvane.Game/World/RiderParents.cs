using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>
/// Where a carried rider hangs when a carrier lets it go. The hero on a lift is held by two carriers at once, the
/// lift's rider volume and its pad, and which of them lets go first depends on the way the hero steps off. Each carrier
/// takes and lets go through here: a rider let go hangs again where it hung before that carrier took it, and a
/// carrier that took it from one which has let go meanwhile hands it back where that one would have.
/// </summary>
internal static class RiderParents
{
    private static readonly HostLocal<Dictionary<SceneObject, List<Hold>>> S = new(static () => new());

    /// <summary>Parents <paramref name="rider"/> to <paramref name="carrier"/>; a carrier that holds it already keeps its first record.</summary>
    public static void Take(SceneObject rider, Transform carrier)
    {
        var all = S.Value;
        foreach (var gone in all.Keys.Where(r => !EngineObject.Exists(r)).ToList())
        {
            all.Remove(gone);
        }

        if (!all.TryGetValue(rider, out var holds))
        {
            holds = [];
            all.Add(rider, holds);
        }

        if (!holds.Exists(h => h.Carrier == carrier))
        {
            holds.Add(new Hold(carrier, rider.Transform.Parent));
        }

        rider.Transform.SetParent(carrier, worldPositionStays: true);
    }

    /// <summary>
    /// <paramref name="carrier"/> lets go of <paramref name="rider"/>. Still hanging from the carrier, the rider goes back
    /// where it hung before; re-parented elsewhere meanwhile, it stays where it is.
    /// </summary>
    public static void LetGo(SceneObject rider, Transform carrier)
    {
        var all = S.Value;
        if (!all.TryGetValue(rider, out var holds) || holds.FindIndex(h => h.Carrier == carrier) is not (>= 0 and var at))
        {
            return;
        }

        var before = holds[at].Before;
        holds.RemoveAt(at);
        foreach (var hold in holds.Where(h => h.Before == carrier))
        {
            hold.Before = before;
        }

        if (holds.Count == 0)
        {
            all.Remove(rider);
        }

        if (rider.Transform.Parent == carrier)
        {
            rider.Transform.SetParent(EngineObject.Exists(before) ? before : null, worldPositionStays: true);
        }
    }

    private sealed class Hold(Transform carrier, Transform? before)
    {
        public Transform Carrier { get; } = carrier;

        public Transform? Before { get; set; } = before;
    }
}
