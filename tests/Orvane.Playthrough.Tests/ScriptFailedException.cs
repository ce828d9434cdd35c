namespace Orvane.Playthrough.Tests;

/// <summary>A script step that could not be read or could not be played: the message names the line and the hero's position.</summary>
public sealed class ScriptFailedException : Exception
{
    public ScriptFailedException()
    {
    }

    public ScriptFailedException(string message)
        : base(message)
    {
    }

    public ScriptFailedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
