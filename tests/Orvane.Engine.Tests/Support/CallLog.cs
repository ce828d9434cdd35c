namespace Orvane.Engine.Tests.Support;

/// <summary>Shared list of "object.call" lines that recording behaviours write into.</summary>
internal sealed class CallLog
{
    private static readonly HostLocal<CallLog> ForHost = new(() => new CallLog());

    /// <summary>The log of the running host, so recorders write from their very first call.</summary>
    public static CallLog Current => ForHost.Value;

    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public string Take()
    {
        string text = string.Join(" ", Lines);
        Lines.Clear();
        return text;
    }
}
