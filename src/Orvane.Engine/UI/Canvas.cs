using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its elements are drawn over the scene, laid out in reference units that are scaled
/// with the screen. A canvas inside another canvas is part of the outer one (disabling it hides its elements).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The screen size the layout is designed for, in reference units.</summary>
    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 scales the canvas with the screen's width, 1 with its height, values between blend the two (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Among root canvases, higher orders are drawn later (on top) and receive the pointer first.</summary>
    public int SortingOrder;

    /// <summary>Screen pixels per reference unit, from the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            float refWidth = ReferenceResolution.X > 0 ? ReferenceResolution.X : ScreenPixelWidth;
            float refHeight = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : ScreenPixelHeight;
            float match = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : 0f;
            float logWidth = MathF.Log2(ScreenPixelWidth / refWidth);
            float logHeight = MathF.Log2(ScreenPixelHeight / refHeight);
            return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
        }
    }

    /// <summary>The size of the canvas in reference units (the screen divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size => new Vector2(ScreenPixelWidth, ScreenPixelHeight) / ScaleFactor;

    /// <summary>Whether no canvas sits above this one, so it lays out and draws its own elements.</summary>
    public bool IsRootCanvas => UILayout.RootCanvasOf(Transform) == this;

    internal static float ScreenPixelWidth => Math.Max(1, Application.ScreenWidth);

    internal static float ScreenPixelHeight => Math.Max(1, Application.ScreenHeight);

    internal long EnableNumber { get; private set; }

    /// <summary>Fills <paramref name="into"/> with the enabled root canvases of the run in drawing order: by <see cref="SortingOrder"/>, then in the order they were enabled.</summary>
    public static void GetRootCanvases(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var canvas in UIRegistry.Current.Canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                into.Add(canvas);
            }
        }

        into.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableNumber.CompareTo(b.EnableNumber));
    }

    /// <summary>
    /// Fills <paramref name="into"/> with what this canvas draws, back to front: every enabled image and text of its
    /// active objects in hierarchy order (a parent before its children, siblings in order). Nothing when the canvas is
    /// not an enabled root canvas.
    /// </summary>
    public void BuildDrawList(List<UIDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!IsActiveAndEnabled || !IsRootCanvas)
        {
            return;
        }

        Selectable.RefreshAllVisuals();
        var focus = EventSystem.Current?.FocusToDraw();
        var focusGraphic = focus?.DrawnGraphic;
        var entries = UIRegistry.Current.DrawScratch;
        GraphicWalker.Collect(this, entries);
        foreach (var entry in entries)
        {
            var item = UIDrawItem.From(entry);
            into.Add(item);
            if (focusGraphic is not null && ReferenceEquals(entry.Graphic, focusGraphic))
            {
                AddFocusFrame(into, item);
            }
        }

        entries.Clear();
    }

    /// <summary>The colour of the frame drawn round the element the keyboard or gamepad has focused.</summary>
    public static readonly Color FocusFrameColor = new(1f, 0.93f, 0.62f, 0.95f);

    // A frame just outside the focused element, over it and under its children, so the focus shows on any fill.
    private void AddFocusFrame(List<UIDrawItem> into, in UIDrawItem element)
    {
        float width = MathF.Max(2f, MathF.Round(3f * ScaleFactor));
        var r = element.ScreenRect;
        float left = r.X - (2f * width), top = r.Y - (2f * width), right = r.X + r.Width + width, bottom = r.Y + r.Height + width;
        Span<Rect> bars =
        [
            new Rect(left, top, right + width - left, width),
            new Rect(left, bottom, right + width - left, width),
            new Rect(left, top + width, width, bottom - top - width),
            new Rect(right, top + width, width, bottom - top - width),
        ];
        foreach (var bar in bars)
        {
            into.Add(new UIDrawItem
            {
                Kind = UIDrawKind.Image,
                Source = element.Source,
                ScreenRect = bar,
                Pivot = bar.Position,
                Color = FocusFrameColor,
                Alpha = element.Alpha,
            });
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var registry = UIRegistry.Current;
        EnableNumber = registry.NextNumber();
        registry.Canvases.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UIRegistry.Current.Canvases.Remove(this);
}
