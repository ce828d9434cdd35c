namespace Orvane.Game.Core.Data;

/// <summary>Localized dialog texts: the quit and rating prompts, the movement tutorial's instructions and designer-placed dialogs.</summary>
public sealed class DialogData : LocalizedDataTable<DialogData, DialogData.Data>, IDataTableLayout<DialogData.Data>
{
    private DialogData()
    {
    }

    /// <inheritdoc />
    public static string TableName => nameof(DialogData);

    /// <summary>Row positions; scene fields store these numbers.</summary>
    public enum DialogID
    {
        None = 0,
        MovementTutorialPart1 = 1,
        MovementTutorialPart2 = 2,
        MovementTutorialPart3 = 3,
        ExitGamePrompt = 4,
        MovementTutorialPart4 = 5,
        RatingPrompt = 6,
        NarrationWingLevel2 = 7,
        NarrationWingLevel3 = 8,
        NarrationWingLevel4 = 9,
        NarrationWingLevel5 = 10,
        NarrationWingLevel6 = 11,
        NarrationWingLevel7 = 12,
        _Count = 13,
    }

    /// <summary>One dialog.</summary>
    public sealed class Data
    {
        public DialogID DialogID { get; init; }

        public string Dialog { get; init; } = string.Empty;

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => IndexOf(this);
    }

    /// <inheritdoc />
    public static Data ReadRow(TableReader reader) => new()
    {
        DialogID = (DialogID)reader.ReadByte(),
        Dialog = reader.ReadText(),
    };
}
