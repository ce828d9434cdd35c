namespace Orvane.Engine.UI;

/// <summary>
/// Base of the elements the player operates (<see cref="Button"/>, <see cref="Slider"/>): whether it is interactable,
/// and how its target graphic shows the normal, highlighted, pressed and disabled states, by colour tint or by sprite.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the player can operate it (canvas groups above can still forbid it).</summary>
    public bool Interactable = true;

    /// <summary>How the state is shown.</summary>
    public SelectableTransition Transition = SelectableTransition.ColorTint;

    /// <summary>The graphic that shows the state; null uses the first image or text on the object.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint of the normal state.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while highlighted.</summary>
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Sprite while highlighted (sprite swap); null or empty keeps the image's own.</summary>
    public string? HighlightedSprite;

    /// <summary>Sprite while pressed (sprite swap); null or empty keeps the image's own.</summary>
    public string? PressedSprite;

    /// <summary>Sprite while not interactable (sprite swap); null or empty keeps the image's own.</summary>
    public string? DisabledSprite;

    private Graphic? _drivenGraphic;
    private int _pointersDown;

    /// <summary>Whether the mouse pointer is over it (set by the event system every frame).</summary>
    internal bool Hovered { get; set; }

    /// <summary>Whether it is the event system's selected element.</summary>
    public bool IsSelected => EventSystem.Current?.Selected == SceneObject && IsActiveAndEnabled;

    /// <summary>The state it shows now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (_pointersDown > 0)
            {
                return SelectionState.Pressed;
            }

            return Hovered || IsSelected ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Whether the player can operate it now: interactable, enabled on an active object, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowInteraction(Transform);

    /// <summary>Makes it the event system's selected element, the one a submit (Enter, Space, the gamepad's south button) presses.</summary>
    public void Select()
    {
        if (EventSystem.Current is { } events)
        {
            events.SetSelected(SceneObject);
        }
        else
        {
            Log.Warning($"'{Name}' cannot be selected: no event system runs.");
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
        {
            _pointersDown++;
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => _pointersDown = Math.Max(0, _pointersDown - 1);

    /// <summary>The graphic that shows its state: the target graphic, or the first image or text on the object.</summary>
    internal Graphic? DrawnGraphic => EngineObject.Exists(TargetGraphic) ? TargetGraphic : GetComponent<Graphic>();

    /// <summary>Shows the current state on the target graphic; the canvas calls it for every selectable before drawing.</summary>
    internal void RefreshVisuals()
    {
        var target = DrawnGraphic;
        if (!ReferenceEquals(target, _drivenGraphic))
        {
            ReleaseGraphic();
            _drivenGraphic = target;
        }

        if (target is null)
        {
            return;
        }

        var state = CurrentState;
        target.StateTint = Transition == SelectableTransition.ColorTint
            ? state switch
            {
                SelectionState.Highlighted => HighlightedColor,
                SelectionState.Pressed => PressedColor,
                SelectionState.Disabled => DisabledColor,
                _ => NormalColor,
            }
            : Color.White;
        target.StateSprite = Transition == SelectableTransition.SpriteSwap
            ? state switch
            {
                SelectionState.Highlighted => HighlightedSprite,
                SelectionState.Pressed => PressedSprite,
                SelectionState.Disabled => DisabledSprite,
                _ => null,
            }
            : null;
    }

    /// <summary>Refreshes every enabled selectable of the run.</summary>
    internal static void RefreshAllVisuals()
    {
        foreach (var selectable in UIRegistry.Current.Selectables)
        {
            selectable.RefreshVisuals();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UIRegistry.Current.Selectables.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        UIRegistry.Current.Selectables.Remove(this);
        _pointersDown = 0;
        Hovered = false;
        ReleaseGraphic();
    }

    private void ReleaseGraphic()
    {
        if (_drivenGraphic is not null)
        {
            _drivenGraphic.StateTint = Color.White;
            _drivenGraphic.StateSprite = null;
            _drivenGraphic = null;
        }
    }
}
