namespace Orvane.Engine;

/// <summary>One scene of the build list: its name and how to fill a fresh scene with its objects.</summary>
/// <param name="Name">The scene's name.</param>
/// <param name="Populate">Creates the scene's objects; new objects land in the scene being loaded.</param>
public sealed record SceneBuildEntry(string Name, Action<Scene> Populate);
