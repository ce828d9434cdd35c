using System.Globalization;

namespace Orvane.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle that run from left to right and set by
/// pressing or dragging along it. A change runs the designer's <see cref="OnValueChanged"/> calls, then <see cref="ValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IUIContentCheck
{
    /// <summary>The value at the left end.</summary>
    public float MinValue;

    /// <summary>The value at the right end.</summary>
    public float MaxValue = 1f;

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>The fill, stretched from the left edge of its parent to the value.</summary>
    public RectTransform? FillRect;

    /// <summary>The handle, anchored at the value along its parent.</summary>
    public RectTransform? HandleRect;

    /// <summary>The methods a change of value calls, set by the designer.</summary>
    public List<UIMethodCall> OnValueChanged = new();

    [SerializeField]
    private float _value;

    /// <summary>Raised with the new value after the designer's calls on every change.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value, kept between the ends (and whole when asked); setting a different value notifies.</summary>
    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the way from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        get
        {
            float low = Math.Min(MinValue, MaxValue);
            float high = Math.Max(MinValue, MaxValue);
            return high > low ? (Value - low) / (high - low) : 0f;
        }

        set
        {
            float low = Math.Min(MinValue, MaxValue);
            float high = Math.Max(MinValue, MaxValue);
            Value = low + ((high - low) * Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>Sets the value without running the change calls (to show a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    /// <inheritdoc />
    public void CheckContent(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var call in OnValueChanged)
        {
            call?.Check($"Slider '{Name}'", problems);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _value = Constrain(_value);
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Slider '{Name}' ignored the value {value.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }

        float next = Constrain(value);
        if (next == _value)
        {
            return;
        }

        _value = next;
        UpdateVisuals();
        if (!notify)
        {
            return;
        }

        foreach (var call in OnValueChanged.ToArray())
        {
            call?.Invoke($"Slider '{Name}'");
        }

        ValueChanged?.Invoke(next);
    }

    private float Constrain(float value)
    {
        float low = Math.Min(MinValue, MaxValue);
        float high = Math.Max(MinValue, MaxValue);
        float clamped = float.IsFinite(value) ? Math.Clamp(value, low, high) : low;
        if (!WholeNumbers)
        {
            return clamped;
        }

        // Round to the nearest whole number that lies between the ends; a range without one keeps the value.
        float whole = MathF.Round(clamped, MidpointRounding.AwayFromZero);
        whole = whole < low ? MathF.Ceiling(low) : whole > high ? MathF.Floor(high) : whole;
        return whole >= low && whole <= high ? whole : clamped;
    }

    private void UpdateVisuals()
    {
        float fraction = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = fraction };
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = fraction };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = fraction };
        }
    }

    // The track is the area the handle or the fill moves in; a slider without either uses its own rectangle.
    private void SetFromPointer(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable())
        {
            return;
        }

        var track = HandleRect?.Transform.Parent ?? FillRect?.Transform.Parent ?? Transform;
        var node = UILayout.Compute(track);
        if (node.TryScreenToLocal(eventData.Position, out var local) && node.Size.X > 0)
        {
            var rect = node.LocalRect;
            NormalizedValue = (local.X - rect.X) / rect.Width;
        }
    }
}
