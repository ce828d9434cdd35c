namespace Orvane.Engine;

/// <summary>
/// The controllers of one run by name, for animators that name theirs (<see cref="Animator.ControllerName"/>) rather
/// than hold it. Content registers the controllers it loads, or sets a <see cref="Loader"/> that reads one on first use.
/// </summary>
public sealed class AnimatorControllerLibrary
{
    private static readonly HostLocal<AnimatorControllerLibrary> Slot = new(static () => new AnimatorControllerLibrary());

    private readonly Dictionary<string, AnimatorController> _byName = new(StringComparer.Ordinal);

    /// <summary>The library of the host running on this thread.</summary>
    public static AnimatorControllerLibrary Current => Slot.Value;

    /// <summary>Called with a name nobody has registered; what it returns (if anything) is registered under that name.</summary>
    public Func<string, AnimatorController?>? Loader { get; set; }

    /// <summary>The names registered so far, in ordinal order.</summary>
    public IReadOnlyList<string> Names => _byName.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Registers <paramref name="controller"/> under its <see cref="AnimatorController.Name"/>.</summary>
    /// <exception cref="ArgumentException">The controller has no name, or another controller already has it.</exception>
    public void Register(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (string.IsNullOrEmpty(controller.Name))
        {
            throw new ArgumentException("A controller needs a name to be registered.", nameof(controller));
        }

        if (_byName.TryGetValue(controller.Name, out var existing) && !ReferenceEquals(existing, controller))
        {
            throw new ArgumentException($"Another controller is already registered as '{controller.Name}'.", nameof(controller));
        }

        _byName[controller.Name] = controller;
    }

    /// <summary>The controller named <paramref name="name"/>: registered, or made by the <see cref="Loader"/>; null when there is none.</summary>
    public AnimatorController? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byName.TryGetValue(name, out var controller))
        {
            return controller;
        }

        controller = Loader?.Invoke(name);
        if (controller is not null)
        {
            _byName[name] = controller;
        }

        return controller;
    }
}
