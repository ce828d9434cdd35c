namespace Orvane.Game.Core.Data;

/// <summary>Localized poems of the transition screen, one row per scene build index.</summary>
public sealed class LevelTransitionData : LocalizedDataTable<LevelTransitionData, LevelTransitionData.Data>, IDataTableLayout<LevelTransitionData.Data>
{
    private LevelTransitionData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(LevelTransitionData);

    /// <summary>Row positions, equal to the scenes' build indices.</summary>
    public enum LevelID
    {
        IntroLevel = 0,
        Level0 = 1,
        Level1 = 2,
        Level2 = 3,
        Level3 = 4,
        Level4 = 5,
        Level5 = 6,
        Level6 = 7,
        Level7 = 8,
        LevelSelect = 9,
        Outro = 10,
        _Count = 11,
    }

    /// <summary>The poems of one scene; an empty <see cref="LevelEndPoem"/> means the level has no closing poem.</summary>
    public sealed class Data
    {
        public LevelID LevelID { get; init; }

        public string LevelStartPoem { get; init; } = string.Empty;

        public string LevelEndPoem { get; init; } = string.Empty;

        public string LevelEndPoemAlternate { get; init; } = string.Empty;

        public string LevelEndPoemSecondAlternate { get; init; } = string.Empty;

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        LevelID = (LevelID)reader.ReadByte(),
        LevelStartPoem = reader.ReadText(),
        LevelEndPoem = reader.ReadText(),
        LevelEndPoemAlternate = reader.ReadText(),
        LevelEndPoemSecondAlternate = reader.ReadText(),
    };
}
