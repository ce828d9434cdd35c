namespace Orvane.Desktop.Tests;

/// <summary>
/// Tests that fake key presses run alone: faked keys reach the window under the pointer, and another test's window
/// opening on top would take them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeroWindowCollection
{
    public const string Name = "Typed into the window";
}
