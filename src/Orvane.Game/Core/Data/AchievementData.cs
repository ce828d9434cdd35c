/*
 * Ties each achievement to the identifier text the achievements service knows it by. ReadRow
 * builds a row from one byte and then a text, in that order. Game code casts an Achievement to int
 * to fetch its row, so the table's row order must match the enum's numbers.
 */
namespace Orvane.Game.Core.Data;

/// <summary>The achievements service's identifier of each achievement.</summary>
public sealed class AchievementData : DataTable<AchievementData, AchievementData.Data>, IDataTableLayout<AchievementData.Data>
{
    private AchievementData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(AchievementData);

    /// <summary>Row positions.</summary>
    public enum Achievement
    {
        CompleteLevel1 = 0,
        CompleteLevel2 = 1,
        CompleteLevel3 = 2,
        CompleteLevel4 = 3,
        CompleteLevel5 = 4,
        CompleteLevel6 = 5,
        CompleteLevel7 = 6,
        CollectAllLightSouls = 7,
        /// <summary>
        /// Fetched as row 8 when light strikes a watchman in its charge state, which adds 1 to the
        /// progress.
        /// </summary>
        LureAnEnemy = 8,
        AvoidAllEnemies = 9,
        DontCollectLightSouls = 10,
        NeverDied = 11,
        _Count = 12,
    }

    /// <summary>One achievement.</summary>
    public sealed class Data
    {
        public Achievement Achievement { get; init; }

        public string AchievementID { get; init; } = string.Empty;

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        Achievement = (Achievement)reader.ReadByte(),
        AchievementID = reader.ReadText(),
    };
}
