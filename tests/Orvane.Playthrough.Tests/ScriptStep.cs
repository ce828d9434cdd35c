namespace Orvane.Playthrough.Tests;

/// <summary>One line of a solution script: where it stands, what it says, its verb and the words after it.</summary>
public sealed record ScriptStep(string File, int Line, string Text, string Verb, IReadOnlyList<string> Args)
{
    /// <summary>The script file and line, for messages.</summary>
    public string Where => $"{File}:{Line}";

    public override string ToString() => $"{Where} `{Text}`";
}
