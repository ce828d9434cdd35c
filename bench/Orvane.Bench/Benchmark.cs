namespace Orvane.Bench;

/// <summary>
/// One benchmark as the command line names it. A new benchmark is a class with a static <c>Entry</c> of this type and
/// one line in <see cref="Program"/>'s list.
/// </summary>
/// <param name="Name">The word that runs it ("hero").</param>
/// <param name="Arguments">What may follow the name, for the usage text ("[N]"), or empty.</param>
/// <param name="Summary">What it measures, for the usage text.</param>
/// <param name="Run">Runs it with the words after its name; returns null, or what is wrong with the words.</param>
internal sealed record Benchmark(string Name, string Arguments, string Summary, Func<IReadOnlyList<string>, TextWriter, string?> Run);
