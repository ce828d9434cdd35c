/*
 * Integer arithmetic on inclusive cell ranges, where a minimum above its maximum on either axis
 * means empty.
 */
namespace Orvane.Engine;

/// <summary>A rectangle of grid cells, both corners included; <see cref="None"/> holds no cell.</summary>
internal readonly record struct GridRect(int MinX, int MinZ, int MaxX, int MaxZ)
{
    /// <summary>
    /// Other empty values exist and compare unequal to this one, so test IsEmpty.
    /// </summary>
    public static GridRect None => new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => MinX > MaxX || MinZ > MaxZ;

    /// <summary>
    /// Both end cells count: 2 to 5 is 4 wide.
    /// </summary>
    public int Width => IsEmpty ? 0 : MaxX - MinX + 1;

    public int Depth => IsEmpty ? 0 : MaxZ - MinZ + 1;

    public static GridRect Cell(int x, int z) => new(x, z, x, z);

    /// <summary>
    /// Empty sides are skipped because their leftover corners would stretch the result.
    /// </summary>
    public GridRect Union(GridRect other) => IsEmpty ? other : other.IsEmpty ? this :
        new(Math.Min(MinX, other.MinX), Math.Min(MinZ, other.MinZ), Math.Max(MaxX, other.MaxX), Math.Max(MaxZ, other.MaxZ));

    /// <summary>
    /// Disjoint ranges come out inverted: 0..2 with 5..7 gives 5..2, hence empty.
    /// </summary>
    public GridRect Intersect(GridRect other) =>
        new(Math.Max(MinX, other.MinX), Math.Max(MinZ, other.MinZ), Math.Min(MaxX, other.MaxX), Math.Min(MaxZ, other.MaxZ));

    public bool Intersects(GridRect other) => !Intersect(other).IsEmpty;

    /// <summary>
    /// Growing an empty 5..2 by 2 would yield 3..4, a range with cells.
    /// </summary>
    public GridRect Expand(int cells) => IsEmpty ? this : new(MinX - cells, MinZ - cells, MaxX + cells, MaxZ + cells);

    public GridRect Clip(int width, int depth) => IsEmpty ? this :
        new(Math.Max(MinX, 0), Math.Max(MinZ, 0), Math.Min(MaxX, width - 1), Math.Min(MaxZ, depth - 1));
}
