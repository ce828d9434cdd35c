namespace Orvane.Game.Core.Data;

/// <summary>The light souls placed in each scene, one row per scene build index.</summary>
public sealed class LightSoulLevelData : DataTable<LightSoulLevelData, LightSoulLevelData.Data>, IDataTableLayout<LightSoulLevelData.Data>
{
    private LightSoulLevelData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(LightSoulLevelData);

    /// <summary>Row names. Rows are looked up by scene build index; the hall and the outro have no row.</summary>
    public enum Level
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
        OutroLevel = 9,
        _Count = 10,
    }

    /// <summary>The souls of one scene, in the order the displays show them.</summary>
    public sealed class Data
    {
        public Level Level { get; init; }

        public ArtifactTypeData.ArtifactType[] LightSoulsInLevel { get; init; } = [];

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        Level = (Level)reader.ReadByte(),
        LightSoulsInLevel = reader.ReadList(static r => (ArtifactTypeData.ArtifactType)r.ReadByte()),
    };
}
