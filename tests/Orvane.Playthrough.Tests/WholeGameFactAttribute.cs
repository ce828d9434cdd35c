namespace Orvane.Playthrough.Tests;

/// <summary>
/// The whole game's test: skipped, naming what it waits for, while a wing level is still a stand-in
/// (<see cref="UnfinishedLevels"/>) or has no solution script; it could not pass before.
/// </summary>
public sealed class WholeGameFactAttribute : FactAttribute
{
    public WholeGameFactAttribute()
    {
        var waiting = new List<string>();
        if (UnfinishedLevels.BuildIndexes.Count > 0)
        {
            waiting.Add($"wing levels at build indexes {string.Join(", ", UnfinishedLevels.BuildIndexes.Order())} are still on UnfinishedLevels");
        }

        var missing = Enumerable.Range(1, 7).Select(n => $"level-{n:00}.txt")
            .Where(f => !File.Exists(Path.Combine(LevelScriptTests.ScriptFolder, f))).ToList();
        if (missing.Count > 0)
        {
            waiting.Add($"the scripts {string.Join(", ", missing)} do not exist yet");
        }

        if (waiting.Count > 0)
        {
            Skip = "The whole game cannot be played through yet: " + string.Join("; ", waiting) + ".";
        }
    }
}
