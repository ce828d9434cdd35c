namespace Orvane.Game.Platform;

/// <summary>What the saved-games service tells about an opened saved game.</summary>
/// <param name="FileName">The saved game's name; empty when the service did not name it.</param>
/// <param name="Description">The description written with the last update.</param>
/// <param name="TotalTimePlayed">The play time recorded with the last update.</param>
public sealed record SavedGameMetadata(string FileName, string Description, TimeSpan TotalTimePlayed);
