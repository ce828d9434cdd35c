using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>Weighted random choice among the keys of a map.</summary>
public static class RandomWeightedValue
{
    /// <summary>
    /// Picks a key with probability weight / sum of weights. When every weight is 0 (or the draw runs past the end)
    /// the heaviest key is the answer.
    /// </summary>
    /// <exception cref="ArgumentException">The map is empty: there is nothing to choose.</exception>
    public static T ReturnRandomWeightedItem<T>(IDictionary<T, int> weightedDictionary)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(weightedDictionary);
        if (weightedDictionary.Count == 0)
        {
            throw new ArgumentException("A weighted choice needs at least one entry.", nameof(weightedDictionary));
        }

        var sorted = Sort(weightedDictionary);
        long sum = 0;
        foreach (var pair in sorted)
        {
            sum += pair.Value;
        }

        long r = sum > 0 ? RunRandom.Current.NextInt64(sum) : 0;
        T result = sorted[^1].Key;
        foreach (var pair in sorted)
        {
            if (r < pair.Value)
            {
                return pair.Key;
            }

            r -= pair.Value;
        }

        return result;
    }

    /// <summary>The map's pairs ordered by ascending weight.</summary>
    public static List<KeyValuePair<T, int>> Sort<T>(IDictionary<T, int> weights)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(weights);
        // A stable sort keeps the map's own order among equal weights.
        return weights.OrderBy(static pair => pair.Value).ToList();
    }
}
