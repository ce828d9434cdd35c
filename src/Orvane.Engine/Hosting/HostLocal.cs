namespace Orvane.Engine;

/// <summary>
/// Class-level state that belongs to one run: each host sees its own value, created on first use and dropped
/// with the host. Game singletons, registries and class-level events keep their state here, so two runs (two
/// tests) never see each other's.
/// </summary>
/// <typeparam name="T">The state's type.</typeparam>
public sealed class HostLocal<T>
    where T : class
{
    private readonly Func<T> _factory;

    /// <summary>Creates a slot whose value each host makes with <paramref name="factory"/>.</summary>
    public HostLocal(Func<T> factory) => _factory = factory ?? throw new ArgumentNullException(nameof(factory));

    /// <summary>The current host's value.</summary>
    public T Value => EngineHost.RequireCurrent().GetLocal(this, _factory);
}
