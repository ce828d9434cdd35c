using System.Globalization;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// A solution script read from its file: one step per line, <c>#</c> to the end of a line is a comment, blank lines
/// are skipped. Every step's verb and the number and form of its words are checked here, so a mistyped line fails
/// before the game starts, naming its line.
/// </summary>
public sealed class PlaythroughScript
{
    // The verbs and the words each takes: n a number, w a word, and the fixed words some take.
    private static readonly Dictionary<string, string[][]> Forms = new(StringComparer.Ordinal)
    {
        ["walk"] = [["n", "n"]],
        ["hold"] = [["n", "n"]],
        ["turn"] = [["w", "n"]],
        ["window"] = [["w", "open|close"]],
        ["push"] = [["w", "N|E|S|W"]],
        ["rotate"] = [["w", "n"]],
        ["ride"] = [["w", "up|down"]],
        ["tap"] = [["w"]],
        ["answer"] = [["yes|no"]],
        ["wait"] = [["n"]],
        ["until"] =
        [
            ["lock", "w", "open"], ["lock", "w", "open", "within", "n"],
            ["door", "w", "open"], ["door", "w", "open", "within", "n"],
            ["soul", "w"], ["soul", "w", "within", "n"],
            ["scene", "n"], ["scene", "n", "within", "n"],
        ],
        ["expect"] =
        [
            ["lock", "w", "open|closed"], ["door", "w", "open|closed"], ["soul", "w"], ["beam", "w", "n"],
        ],
        ["collect"] = [["w"]],
        ["read"] = [["poem|summary"]],
        ["end"] = [[]],
    };

    private PlaythroughScript(string name, IReadOnlyList<ScriptStep> steps)
    {
        Name = name;
        Steps = steps;
    }

    /// <summary>The file's name, as messages show it.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads the script at <paramref name="path"/>.</summary>
    /// <exception cref="ScriptFailedException">A line is not a step the runner knows, or its words do not fit it.</exception>
    public static PlaythroughScript Load(string path) => Parse(Path.GetFileName(path), File.ReadAllLines(path));

    /// <summary>Reads a script from its lines; <paramref name="name"/> names it in messages.</summary>
    /// <exception cref="ScriptFailedException">A line is not a step the runner knows, or its words do not fit it.</exception>
    public static PlaythroughScript Parse(string name, IEnumerable<string> lines)
    {
        var steps = new List<ScriptStep>();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            string text = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (text.Length == 0)
            {
                continue;
            }

            string[] words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string verb = words[0];
            string[] args = words[1..];
            if (!Forms.TryGetValue(verb, out var forms))
            {
                throw new ScriptFailedException($"{name}:{number}: `{text}`: '{verb}' is not a step (steps: {string.Join(", ", Forms.Keys)}).");
            }

            var fitted = forms.Select(form => Fit(form, args)).FirstOrDefault(f => f is not null);
            if (fitted is null)
            {
                string expected = string.Join(" or ", forms.Select(form => $"`{string.Join(' ', [verb, .. form])}`"));
                throw new ScriptFailedException($"{name}:{number}: `{text}`: expected {expected} (n: a number, w: a name).");
            }

            steps.Add(new ScriptStep(name, number, text, verb, fitted));
        }

        return new PlaythroughScript(name, steps);
    }

    /// <summary>A number word of a step, read the same whatever the machine's culture.</summary>
    public static float Number(string word) => float.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture);

    // Matches the words to a form; a name (w) may be several words ("Lantern A"), so it takes as many as leave the
    // rest of the form matched. Returns the words with each name joined, or null when the form does not fit.
    private static List<string>? Fit(string[] form, string[] args)
    {
        if (form.Length == 0)
        {
            return args.Length == 0 ? [] : null;
        }

        if (args.Length == 0)
        {
            return null;
        }

        if (form[0] == "w")
        {
            for (int take = args.Length - (form.Length - 1); take >= 1; take--)
            {
                if (Fit(form[1..], args[take..]) is { } rest)
                {
                    return [string.Join(' ', args[..take]), .. rest];
                }
            }

            return null;
        }

        bool fits = form[0] == "n"
            ? float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            : form[0].Split('|').Contains(args[0], StringComparer.Ordinal);
        return fits && Fit(form[1..], args[1..]) is { } tail ? [args[0], .. tail] : null;
    }
}
