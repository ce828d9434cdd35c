namespace Orvane.Game.Core.Data;

/// <summary>Names and parameter keys of the custom analytics events.</summary>
public sealed class AnalyticsData : DataTable<AnalyticsData, AnalyticsData.Data>, IDataTableLayout<AnalyticsData.Data>
{
    private AnalyticsData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(AnalyticsData);

    /// <summary>Row positions.</summary>
    public enum AnalyticType
    {
        LevelComplete = 0,
        Death = 1,
        _Count = 2,
    }

    /// <summary>One analytics event.</summary>
    public sealed class Data
    {
        public AnalyticType AnalyticType { get; init; }

        public string ID { get; init; } = string.Empty;

        public string[] SubData { get; init; } = [];

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        AnalyticType = (AnalyticType)reader.ReadByte(),
        ID = reader.ReadText(),
        SubData = reader.ReadList(static r => r.ReadText()),
    };
}
