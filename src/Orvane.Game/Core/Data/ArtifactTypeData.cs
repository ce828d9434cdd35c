/*
 * Lists the kinds of inventory item and records for each whether it outlives a level change.
 * ReadRow takes two bytes per row, first the kind and then the flag, and the initializer's order
 * is the order they are read in, so swapping the two lines would misread the table. The enum
 * numbers are what the stored kind byte is cast to, so renumbering a member changes the meaning of
 * existing data.
 */
namespace Orvane.Game.Core.Data;

/// <summary>The kinds of inventory item and whether each survives a level change.</summary>
public sealed class ArtifactTypeData : DataTable<ArtifactTypeData, ArtifactTypeData.Data>, IDataTableLayout<ArtifactTypeData.Data>
{
    private ArtifactTypeData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(ArtifactTypeData);

    /// <summary>Inventory kinds: door cubes, keys, then the seventy light souls (LS_ slot _L wing level).</summary>
    public enum ArtifactType
    {
        DoorCubes = 0,
        BlueKey = 1,
        RedKey = 2,
        LightKey = 3,
        /// <summary>
        /// Light souls run in blocks of ten per wing level, so slot s of level w has the number 4 +
        /// (w - 1) * 10 + (s - 1). LS_03_L02 is 4 + 10 + 2 = 16, and the last, LS_10_L07, is 4 + 60
        /// + 9 = 73.
        /// </summary>
        LS_01_L01 = 4,
        LS_02_L01 = 5,
        LS_03_L01 = 6,
        LS_04_L01 = 7,
        LS_05_L01 = 8,
        LS_06_L01 = 9,
        LS_07_L01 = 10,
        LS_08_L01 = 11,
        LS_09_L01 = 12,
        LS_10_L01 = 13,
        LS_01_L02 = 14,
        LS_02_L02 = 15,
        LS_03_L02 = 16,
        LS_04_L02 = 17,
        LS_05_L02 = 18,
        LS_06_L02 = 19,
        LS_07_L02 = 20,
        LS_08_L02 = 21,
        LS_09_L02 = 22,
        LS_10_L02 = 23,
        LS_01_L03 = 24,
        LS_02_L03 = 25,
        LS_03_L03 = 26,
        LS_04_L03 = 27,
        LS_05_L03 = 28,
        LS_06_L03 = 29,
        LS_07_L03 = 30,
        LS_08_L03 = 31,
        LS_09_L03 = 32,
        LS_10_L03 = 33,
        LS_01_L04 = 34,
        LS_02_L04 = 35,
        LS_03_L04 = 36,
        LS_04_L04 = 37,
        LS_05_L04 = 38,
        LS_06_L04 = 39,
        LS_07_L04 = 40,
        LS_08_L04 = 41,
        LS_09_L04 = 42,
        LS_10_L04 = 43,
        LS_01_L05 = 44,
        LS_02_L05 = 45,
        LS_03_L05 = 46,
        LS_04_L05 = 47,
        LS_05_L05 = 48,
        LS_06_L05 = 49,
        LS_07_L05 = 50,
        LS_08_L05 = 51,
        LS_09_L05 = 52,
        LS_10_L05 = 53,
        LS_01_L06 = 54,
        LS_02_L06 = 55,
        LS_03_L06 = 56,
        LS_04_L06 = 57,
        LS_05_L06 = 58,
        LS_06_L06 = 59,
        LS_07_L06 = 60,
        LS_08_L06 = 61,
        LS_09_L06 = 62,
        LS_10_L06 = 63,
        LS_01_L07 = 64,
        LS_02_L07 = 65,
        LS_03_L07 = 66,
        LS_04_L07 = 67,
        LS_05_L07 = 68,
        LS_06_L07 = 69,
        LS_07_L07 = 70,
        LS_08_L07 = 71,
        LS_09_L07 = 72,
        LS_10_L07 = 73,
        /// <summary>
        /// One past the last kind: 4 ordinary kinds plus 70 light souls. It must grow with any kind
        /// added before it.
        /// </summary>
        _Count = 74,
    }

    /// <summary>One kind of item.</summary>
    public sealed class Data
    {
        /// <summary>
        /// Comes from a single byte, so kinds must stay within 0 to 255; the cast does not check
        /// that the number is a named kind.
        /// </summary>
        public ArtifactType ArtifactType { get; init; }

        /// <summary>False: dropped from the inventory at every level load.</summary>
        public bool PersistsInInventory { get; init; }

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        ArtifactType = (ArtifactType)reader.ReadByte(),
        PersistsInInventory = reader.ReadByte() != 0,
    };
}
