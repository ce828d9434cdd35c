using System.Diagnostics.CodeAnalysis;

namespace Orvane.Engine;

/// <summary>Base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    private static long _nextSequence;

    /// <summary>Creation order; the engine calls components in this order.</summary>
    internal long Sequence { get; } = Interlocked.Increment(ref _nextSequence);

    /// <summary>The object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once a destroy has taken effect (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether <paramref name="value"/> is set and not destroyed: the test to use instead of a null check.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? value) => value is not null && !value.IsDestroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? value)
    {
        if (value is null || value.IsDestroyed)
        {
            return;
        }

        EngineHost.RequireCurrent().Lifecycle.RequestDestroy(value);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
