namespace Orvane.Engine;

/// <summary>
/// A set of physics layers as 32 bits (bit n is layer n). It converts to and from <see cref="int"/>, so a mask can be
/// handed to any query. Content writes it by layer names: <c>"Floor"</c>, <c>["Floor", "InteractiveFloor"]</c> or
/// <c>{"allExcept": ["LightBeam", "Player"]}</c> (every layer but those), or as bits, <c>{"Value": bits}</c>.
/// </summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The bits of the mask.</summary>
    public int Value;

    /// <summary>Creates a mask from its bits.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The bits of <paramref name="mask"/>.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask of the bits <paramref name="value"/>.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The bits of the mask (the named form of the conversion).</summary>
    public readonly int ToInt32() => Value;

    /// <summary>A mask of the bits <paramref name="value"/> (the named form of the conversion).</summary>
    public static LayerMask FromInt32(int value) => new(value);

    /// <summary>The mask of the named layers; a name no layer carries is left out with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.IndexOf(name);
            if (layer < 0)
            {
                // A typo would otherwise give a mask that silently misses the layer.
                Log.Warning($"LayerMask.GetMask: no layer is named '{name}'; it is left out of the mask.");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The layer named <paramref name="layerName"/>, or -1 when no layer carries it.</summary>
    public static int NameToLayer(string layerName) => Layers.IndexOf(layerName);

    /// <summary>The name of <paramref name="layer"/>, or an empty text when it has none.</summary>
    public static string LayerToName(int layer) => Layers.NameOf(layer);

    /// <inheritdoc />
    public readonly bool Equals(LayerMask other) => Value == other.Value;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => Value;

    /// <summary>Whether two masks have the same bits.</summary>
    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);

    /// <summary>Whether two masks differ.</summary>
    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    /// <inheritdoc />
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
