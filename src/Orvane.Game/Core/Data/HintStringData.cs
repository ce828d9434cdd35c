/*
 * Supplies the table name and row layout with which the inherited table code loads puzzle hints,
 * one file per language, such as HintStringData_EN.bin. A load calls ReadRow once per row, in file
 * order, and swaps in the new rows only after the whole file has parsed. Lookup goes by position,
 * so a HintID finds its hint only while the file keeps its rows in enum order.
 */
namespace Orvane.Game.Core.Data;

/// <summary>Localized puzzle hints, one row per hint id.</summary>
public sealed class HintStringData : LocalizedDataTable<HintStringData, HintStringData.Data>, IDataTableLayout<HintStringData.Data>
{
    private HintStringData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(HintStringData);

    /// <summary>Row positions; <c>_Count</c> also stands for no hint.</summary>
    public enum HintID
    {
        Level01_P01 = 0,
        Level01_P02 = 1,
        Level01_P03 = 2,
        Level02_P01 = 3,
        Level02_P02 = 4,
        Level02_P03 = 5,
        /// <summary>
        /// Occupies position 6, so the file needs a row here too for Level02_P05 to be found at 7.
        /// </summary>
        NULL_00 = 6,
        Level02_P05 = 7,
        Level03_P01 = 8,
        Level03_P02 = 9,
        Level03_P03 = 10,
        Level03_P04 = 11,
        Level03_P05 = 12,
        Level03_P06 = 13,
        Level03_P07 = 14,
        Level04_P01 = 15,
        Level04_P02 = 16,
        Level04_P03 = 17,
        Level04_P04 = 18,
        Level04_P05 = 19,
        NULL_01 = 20,
        NULL_02 = 21,
        Level05_P01 = 22,
        Level05_P02 = 23,
        Level05_P03 = 24,
        Level05_P04 = 25,
        Level05_P05 = 26,
        NULL_03 = 27,
        NULL_04 = 28,
        Level05_P08 = 29,
        Level05_P09 = 30,
        NULL_05 = 31,
        Level06_P01 = 32,
        Level06_P02 = 33,
        Level06_P03 = 34,
        Level06_P04 = 35,
        Level06_P05 = 36,
        Level06_P06 = 37,
        NULL_06 = 38,
        Level06_P08 = 39,
        Level06_P09 = 40,
        Level06_P10 = 41,
        Level06_P11 = 42,
        Level07_P01 = 43,
        Level07_P02 = 44,
        Level07_P03 = 45,
        /// <summary>
        /// Numbering runs on from Level07_P03 (45), so numeric order is not level order.
        /// </summary>
        Level01_Auto_P01 = 46,
        Level01_Auto_P02 = 47,
        Level02_Auto_P01 = 48,
        Level04_Auto_P01 = 49,
        Level05_Auto_P01 = 50,
        Level05_Auto_P02 = 51,
        Level07_Auto_P01 = 52,
        /// <summary>
        /// One past the last hint, 52 + 1; with 53 rows loaded, getData(53) returns null.
        /// </summary>
        _Count = 53,
    }

    /// <summary>One hint.</summary>
    public sealed class Data
    {
        /// <summary>
        /// Cast from the row's first byte without a range check; getData ignores it.
        /// </summary>
        public HintID HintID { get; init; }

        public string hintText { get; init; } = string.Empty;

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        HintID = (HintID)reader.ReadByte(),
        hintText = reader.ReadText(),
    };
}
