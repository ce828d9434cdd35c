using Orvane.Engine;
using Orvane.TableBuilder;

// Usage: Orvane.TableBuilder <source folder> <output folder> <language codes, comma-separated>
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Orvane.TableBuilder <source folder> <output folder> <language codes, comma-separated>");
    return 2;
}

string[] languages = args[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
var builder = new TableBuilder(args[0], args[1], languages);
try
{
    // The game's tables keep their rows per engine run, so reading the built files back needs one.
    using var host = new HeadlessHost();
    builder.BuildAll();
}
catch (TableSourceException e)
{
    // The "file: error code: text" form makes MSBuild show it as a build error pointing at the source.
    Console.Error.WriteLine($"{e.File ?? args[0]}: error ORVTB01: {e.Message}");
    return 1;
}

Console.WriteLine($"Orvane.TableBuilder: {builder.Written.Count} data files written to {args[1]}");
return 0;
