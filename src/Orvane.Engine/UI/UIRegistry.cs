namespace Orvane.Engine.UI;

/// <summary>The enabled canvases, selectables, navigation groups and animators of one run.</summary>
internal sealed class UIRegistry
{
    private static readonly HostLocal<UIRegistry> Slot = new(static () => new UIRegistry());

    public static UIRegistry Current => Slot.Value;

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>Enabled selectables in the order they were enabled.</summary>
    public List<Selectable> Selectables { get; } = new();

    /// <summary>Enabled navigation groups in the order they were enabled.</summary>
    public List<NavigationGroup> NavigationGroups { get; } = new();

    /// <summary>Enabled animators in creation order.</summary>
    public List<UIAnimator> Animators { get; } = new();

    /// <summary>Scratch list for building a draw list, kept so drawing does not allocate every frame.</summary>
    public List<GraphicEntry> DrawScratch { get; } = new();

    /// <summary>Scratch list for pointer tests.</summary>
    public List<GraphicEntry> RaycastScratch { get; } = new();

    /// <summary>Whether the missing animator system was reported already.</summary>
    public bool WarnedNoAnimatorSystem { get; set; }

    private long _number;

    /// <summary>Increasing numbers that order canvases and animators by when they were made or enabled.</summary>
    public long NextNumber() => ++_number;
}
