namespace Orvane.Playthrough.Tests;

/// <summary>
/// Wing levels (by build index) whose scenes still stand in for the level to come: they do not yet hold their whole
/// row of light souls, a hint zone per puzzle, a checkpoint before every puzzle room. The content check skips them,
/// and their playthrough asserts only the souls the scene holds. A level's author takes it off this list when the
/// level lands whole.
/// </summary>
public static class UnfinishedLevels
{
    public static readonly IReadOnlySet<int> BuildIndexes = new HashSet<int>();
}
