namespace Orvane.Game.Core.Save;

/// <summary>A hint zone whose "already used" state the checkpoint file keeps, so a reload does not offer it again.</summary>
public interface IConsumableHint
{
    /// <summary>Whether the hint has been consumed.</summary>
    bool GetHintConsumedState();

    /// <summary>Sets whether the hint has been consumed.</summary>
    void SetHintConsumedState(bool consumed);
}
