namespace Orvane.Engine.UI;

/// <summary>
/// Makes a screen usable without the pointer. Put it on the screen's root: the interactable buttons and sliders
/// below it are the ones the keyboard and gamepad reach. While it is the open group on top (the one enabled last
/// among those enabled), the arrow keys and the D-pad move the focus to the nearest element in their direction, Tab
/// and Shift+Tab step through the elements in reading order (wrapping round), Enter, Space and the gamepad's south
/// button press the focused element, and Escape or the gamepad's east button run <see cref="OnBack"/> and
/// <see cref="Back"/>. A screen that opens over another enables its own group, which takes over until it is disabled.
/// </summary>
/// <remarks>
/// Every key or button the group acts on is used up (<see cref="Input.ConsumeKey"/>), so nothing else in the frame,
/// and nothing that waits for its release, acts on the same stroke. A group with no back action lets Escape pass on
/// to whoever else handles it.
/// </remarks>
public sealed class NavigationGroup : Behaviour, IUIContentCheck
{
    /// <summary>
    /// The element focused when the group comes on top, unless the focus is already inside it or the group had a focus
    /// before another group covered it (that one comes back); null leaves the focus to the first key.
    /// </summary>
    public Selectable? FirstSelected;

    /// <summary>Which arrows move the focus.</summary>
    public NavigationAxes Axes = NavigationAxes.Both;

    /// <summary>The methods going back calls, set by the designer; with none (and no <see cref="Back"/> listener) the group has no back action.</summary>
    public List<UIMethodCall> OnBack = new();

    /// <summary>Raised after the designer's calls when the player goes back.</summary>
    public event Action? Back;

    /// <summary>The element that had the focus when another group came on top; it gets the focus back when this one is on top again.</summary>
    internal SceneObject? LastFocused { get; set; }

    /// <summary>Orders open groups: the one enabled last is on top.</summary>
    internal long EnableNumber { get; private set; }

    /// <summary>Whether going back does anything here.</summary>
    internal bool HasBackAction => OnBack.Count > 0 || Back is not null;

    /// <summary>Whether <paramref name="element"/> is one of this group's elements (it lies below the group's object).</summary>
    public bool Contains(SceneObject? element)
    {
        for (var t = element?.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Goes back as the player does with Escape: runs the designer's calls in order, then <see cref="Back"/>.</summary>
    public void GoBack()
    {
        foreach (var call in OnBack.ToArray())
        {
            call?.Invoke($"Navigation group '{Name}'");
        }

        Back?.Invoke();
    }

    /// <inheritdoc />
    public void CheckContent(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (FirstSelected is not null && !Contains(FirstSelected.SceneObject))
        {
            problems.Add($"Navigation group '{Name}': its first selected element '{FirstSelected.Name}' is not below it");
        }

        foreach (var call in OnBack)
        {
            if (call is null)
            {
                problems.Add($"Navigation group '{Name}': an empty entry in OnBack");
            }
            else
            {
                call.Check($"Navigation group '{Name}'", problems);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var registry = UIRegistry.Current;
        EnableNumber = registry.NextNumber();
        registry.NavigationGroups.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UIRegistry.Current.NavigationGroups.Remove(this);
}
