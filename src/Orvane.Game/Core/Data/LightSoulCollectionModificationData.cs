namespace Orvane.Game.Core.Data;

/// <summary>How the hero's light, noise and walk change with the number of light souls collected; row n is for n souls.</summary>
public sealed class LightSoulCollectionModificationData : DataTable<LightSoulCollectionModificationData, LightSoulCollectionModificationData.Data>, IDataTableLayout<LightSoulCollectionModificationData.Data>
{
    private LightSoulCollectionModificationData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(LightSoulCollectionModificationData);

    /// <summary>The values for one number of collected souls.</summary>
    public sealed class Data
    {
        public float LightIntensity { get; init; }

        public float LightRange { get; init; }

        public float EmittedSound { get; init; }

        public float AnimationBlends { get; init; }

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        LightIntensity = reader.ReadSingle(),
        LightRange = reader.ReadSingle(),
        EmittedSound = reader.ReadSingle(),
        AnimationBlends = reader.ReadSingle(),
    };
}
