using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// A routine running across frames for one behaviour. Yield null or a <see cref="YieldInstruction"/> to wait, another
/// <see cref="IEnumerator"/> to run it nested (the caller continues as soon as it ends), or a <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>The routine's name: the iterator method's name, or the name it was started by.</summary>
    public string Name { get; }

    /// <summary>Whether it has neither finished nor been stopped.</summary>
    public bool IsRunning => !Finished;

    internal bool Finished { get; set; }

    internal bool StopRequested { get; set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal RoutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }

    internal long YieldStep { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ConditionWanted { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>Stops it; when called from inside the routine, it ends at its next wait.</summary>
    public void Stop()
    {
        StopRequested = true;
        if (!Running)
        {
            Finished = true;
        }
    }

    internal bool Running { get; set; }

    /// <summary>The name a routine gets from its iterator: the compiler names the type after the method.</summary>
    internal static string NameOf(IEnumerator body)
    {
        string typeName = body.GetType().Name;
        int open = typeName.IndexOf('<', StringComparison.Ordinal);
        int close = typeName.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open + 1 ? typeName.Substring(open + 1, close - open - 1) : typeName;
    }
}
