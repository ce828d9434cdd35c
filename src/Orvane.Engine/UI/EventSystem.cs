using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// Delivers the player's pointers, keys and gamepad to the UI. Add it to the host after the <see cref="InputSystem"/>:
/// at the start of every frame it reads <see cref="Engine.Input"/>'s touches (the mouse's left button is touch 0),
/// sends pointer down, drag, up and click events to the topmost raycast target under each pointer (or the nearest
/// object above it with a handler), highlights the button under the mouse, moves the focus within the open
/// <see cref="NavigationGroup"/> (arrows, Tab, the D-pad), goes back (Escape, the gamepad's east button), and presses
/// the selected element on Enter, Space or the gamepad's south button.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly Dictionary<int, PointerEventData> _presses = new();
    private readonly HashSet<int> _pointersOverUI = new();
    private readonly HashSet<int> _seenPointers = new();
    private readonly List<int> _lostPointers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<GraphicEntry> _entries = new();
    private readonly List<Component> _handlers = new();
    private readonly List<Selectable> _navigable = new();
    private SceneObject? _selected;
    private NavigationGroup? _openGroup;
    private Selectable? _hovered;
    private bool _mouseOverUI;

    /// <summary>The event system of the current run, or null when the host has none.</summary>
    public static EventSystem? Current => EngineHost.Current?.GetSystem<EventSystem>();

    /// <summary>The selected element (the one a submit presses), or null; a destroyed object reads as null.</summary>
    public SceneObject? Selected => EngineObject.Exists(_selected) ? _selected : null;

    /// <summary>Makes <paramref name="selected"/> the selected element; null clears the selection.</summary>
    public void SetSelected(SceneObject? selected) => _selected = selected;

    /// <summary>The navigation group the keyboard and gamepad work in this frame (the open one enabled last), or null.</summary>
    public NavigationGroup? OpenGroup => EngineObject.Exists(_openGroup) && _openGroup.IsActiveAndEnabled ? _openGroup : null;

    /// <summary>Whether the mouse pointer was over a raycast target of the UI at the start of this frame.</summary>
    public bool IsPointerOverUI() => _mouseOverUI;

    /// <summary>Whether the touch with finger id <paramref name="pointerId"/> was over a raycast target of the UI at the start of this frame.</summary>
    public bool IsPointerOverUI(int pointerId) => _pointersOverUI.Contains(pointerId);

    /// <inheritdoc />
    public void OnFrameStart()
    {
        UpdateHover();
        ProcessPointers();
        if (UpdateOpenGroup() is { } group)
        {
            ProcessNavigation(group);
        }
        else
        {
            ProcessSubmit();
        }
    }

    /// <summary>
    /// The element whose focus is drawn: the selected element while it can be operated and, when a navigation group
    /// is open, lies in it; otherwise null.
    /// </summary>
    internal Selectable? FocusToDraw()
    {
        if (Selected is not { } selected || selected.GetComponent<Selectable>() is not { } selectable || !selectable.IsInteractable())
        {
            return null;
        }

        return OpenGroup is { } group && !group.Contains(selected) ? null : selectable;
    }

    /// <summary>The topmost raycast target at a screen point (pixels, top-left origin), or null.</summary>
    internal Graphic? Raycast(Vector2 screenPoint)
    {
        Canvas.GetRootCanvases(_canvases);
        try
        {
            for (int c = _canvases.Count - 1; c >= 0; c--)
            {
                GraphicWalker.Collect(_canvases[c], _entries);
                for (int i = _entries.Count - 1; i >= 0; i--)
                {
                    var entry = _entries[i];
                    if (entry.Graphic.RaycastTarget && entry.BlocksRaycasts && entry.Node.ContainsScreenPoint(screenPoint))
                    {
                        return entry.Graphic;
                    }
                }
            }

            return null;
        }
        finally
        {
            _entries.Clear();
            _canvases.Clear();
        }
    }

    private void UpdateHover()
    {
        var hit = Raycast(Engine.Input.MousePosition);
        _mouseOverUI = hit is not null;
        var hovered = hit is null ? null : FindInParents<Selectable>(hit.SceneObject);
        if (hovered != _hovered)
        {
            if (_hovered is not null)
            {
                _hovered.Hovered = false;
            }

            _hovered = hovered;
        }

        if (hovered is not null)
        {
            hovered.Hovered = true;
        }
    }

    private void ProcessPointers()
    {
        _pointersOverUI.Clear();
        _seenPointers.Clear();
        int count = Engine.Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Engine.Input.GetTouch(i);
            _seenPointers.Add(touch.FingerId);
            var hit = Raycast(touch.Position)?.SceneObject;
            if (hit is not null)
            {
                _pointersOverUI.Add(touch.FingerId);
            }

            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch, hit);
                    break;
                case TouchPhase.Ended:
                    Release(touch.FingerId, touch.Position, hit, click: true);
                    break;
                case TouchPhase.Canceled:
                    Release(touch.FingerId, touch.Position, hit, click: false);
                    break;
            }
        }

        // A press whose touch vanished without ending (the input went away) is released without a click, so no handler waits for an up forever.
        foreach (var id in _presses.Keys)
        {
            if (!_seenPointers.Contains(id))
            {
                _lostPointers.Add(id);
            }
        }

        foreach (var id in _lostPointers)
        {
            Release(id, _presses[id].Position, null, click: false);
        }

        _lostPointers.Clear();
    }

    private void Press(Touch touch, SceneObject? hit)
    {
        if (_presses.ContainsKey(touch.FingerId))
        {
            Release(touch.FingerId, touch.Position, null, click: false);
        }

        var data = new PointerEventData(touch.FingerId, touch.Position) { PointerEnter = hit };
        _presses[touch.FingerId] = data;
        var down = FindHandler<IPointerDownHandler>(hit);
        data.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down is not null)
        {
            Execute<IPointerDownHandler>(down, h => h.OnPointerDown(data));
        }
    }

    private void Move(Touch touch, SceneObject? hit)
    {
        if (!_presses.TryGetValue(touch.FingerId, out var data))
        {
            return;
        }

        data.Position = touch.Position;
        data.Delta = touch.DeltaPosition;
        data.PointerEnter = hit;
        if (touch.Phase == TouchPhase.Moved && data.PointerDrag is { } drag)
        {
            Execute<IDragHandler>(drag, h => h.OnDrag(data));
        }
    }

    private void Release(int pointerId, Vector2 position, SceneObject? hit, bool click)
    {
        if (!_presses.Remove(pointerId, out var data))
        {
            return;
        }

        data.Delta = position - data.Position;
        data.Position = position;
        data.PointerEnter = hit;
        if (data.PointerPress is not { } press)
        {
            return;
        }

        Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
        if (click && FindHandler<IPointerClickHandler>(hit) == press)
        {
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        }
    }

    // The group on top is the open one enabled last. When another comes on top, the focus moves into it, unless the
    // screen put it there already.
    private NavigationGroup? UpdateOpenGroup()
    {
        NavigationGroup? top = null;
        foreach (var group in UIRegistry.Current.NavigationGroups)
        {
            if (group.IsActiveAndEnabled && CanvasGroup.AllowInteraction(group.Transform) && (top is null || group.EnableNumber > top.EnableNumber))
            {
                top = group;
            }
        }

        if (top != _openGroup)
        {
            _openGroup = top;
            if (top is not null && !top.Contains(Selected))
            {
                _selected = Focusable(top, top.LastFocused?.GetComponent<Selectable>()) ?? Focusable(top, top.FirstSelected);
            }
        }

        return top;
    }

    private static SceneObject? Focusable(NavigationGroup group, Selectable? element) =>
        EngineObject.Exists(element) && element.IsInteractable() && group.Contains(element.SceneObject) ? element.SceneObject : null;

    private void ProcessNavigation(NavigationGroup group)
    {
        if (group.HasBackAction && TakeKey(KeyCode.Escape) | TakeButton(GamepadButton.East))
        {
            group.GoBack();
            return;
        }

        int step = TakeKey(KeyCode.Tab) ? (Engine.Input.GetKey(KeyCode.LeftShift) || Engine.Input.GetKey(KeyCode.RightShift) ? -1 : 1) : 0;
        var direction = Vector2.Zero;
        if (group.Axes != NavigationAxes.Horizontal)
        {
            direction.Y += (TakeKey(KeyCode.DownArrow) | TakeButton(GamepadButton.DPadDown) ? 1f : 0f) - (TakeKey(KeyCode.UpArrow) | TakeButton(GamepadButton.DPadUp) ? 1f : 0f);
        }

        if (group.Axes != NavigationAxes.Vertical)
        {
            direction.X += (TakeKey(KeyCode.RightArrow) | TakeButton(GamepadButton.DPadRight) ? 1f : 0f) - (TakeKey(KeyCode.LeftArrow) | TakeButton(GamepadButton.DPadLeft) ? 1f : 0f);
        }

        if (step != 0 || direction != Vector2.Zero)
        {
            MoveFocus(group, step, direction);
        }

        // The group keeps its focus while another covers it, so closing a prompt puts the focus back on what
        // opened it. It is noted before the press, which may open that prompt and move the focus.
        if (Selected is { } focused && group.Contains(focused))
        {
            group.LastFocused = focused;
        }

        if (Selected is { ActiveInHierarchy: true } selected && group.Contains(selected)
            && TakeKey(KeyCode.Enter) | TakeKey(KeyCode.Space) | TakeButton(GamepadButton.South))
        {
            Execute<ISubmitHandler>(selected, static h => h.OnSubmit());
        }
    }

    // Without a focus inside the group, any move takes the first element; Tab steps in reading order and wraps; an
    // arrow goes to the nearest element in its direction, favouring those in line with the focus, and stays put at
    // the edge.
    private void MoveFocus(NavigationGroup group, int step, Vector2 direction)
    {
        _navigable.Clear();
        foreach (var selectable in UIRegistry.Current.Selectables)
        {
            if (selectable.IsInteractable() && group.Contains(selectable.SceneObject))
            {
                _navigable.Add(selectable);
            }
        }

        if (_navigable.Count == 0)
        {
            return;
        }

        _navigable.Sort(static (a, b) => ReadingOrder(ScreenCentre(a), ScreenCentre(b)));
        int current = _navigable.FindIndex(s => s.SceneObject == Selected);
        if (current < 0)
        {
            var first = group.FirstSelected;
            _selected = first is not null && _navigable.Contains(first) ? first.SceneObject : _navigable[0].SceneObject;
        }
        else if (step != 0)
        {
            _selected = _navigable[(current + step + _navigable.Count) % _navigable.Count].SceneObject;
        }
        else
        {
            var from = ScreenCentre(_navigable[current]);
            var dir = Vector2.Normalize(direction);
            Selectable? best = null;
            float bestScore = float.MaxValue;
            foreach (var candidate in _navigable)
            {
                var offset = ScreenCentre(candidate) - from;
                float along = Vector2.Dot(offset, dir);
                if (along < 1f)
                {
                    continue;
                }

                float across = MathF.Abs((offset.X * dir.Y) - (offset.Y * dir.X));
                float score = along + (2f * across);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }

            if (best is not null)
            {
                _selected = best.SceneObject;
            }
        }

        _navigable.Clear();
    }

    // Rows from the top down (a few pixels apart count as one row), then left to right.
    private static int ReadingOrder(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > 4f ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    private static Vector2 ScreenCentre(Selectable selectable) =>
        selectable.GetComponent<RectTransform>() is { } rect
            ? UILayout.Compute(selectable.Transform).LocalToScreen(rect.Rect.Center)
            : UILayout.Compute(selectable.Transform).LocalToScreen(Vector2.Zero);

    // A key or button the open group acts on is used up, so nothing else acts on the same stroke.
    private static bool TakeKey(KeyCode key)
    {
        if (!Engine.Input.GetKeyDown(key))
        {
            return false;
        }

        Engine.Input.ConsumeKey(key);
        return true;
    }

    private static bool TakeButton(GamepadButton button)
    {
        if (!Engine.Input.GetGamepadButtonDown(button))
        {
            return false;
        }

        Engine.Input.ConsumeGamepadButton(button);
        return true;
    }

    private void ProcessSubmit()
    {
        bool submit = Engine.Input.GetKeyDown(KeyCode.Enter) || Engine.Input.GetKeyDown(KeyCode.Space)
            || Engine.Input.GetGamepadButtonDown(GamepadButton.South);
        if (submit && Selected is { ActiveInHierarchy: true } selected)
        {
            Execute<ISubmitHandler>(selected, static h => h.OnSubmit());
        }
    }

    // The first object from the hit upwards with a live handler of T: a child without handlers passes the event on.
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is T && IsLive(component))
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private static T? FindInParents<T>(SceneObject start)
        where T : Behaviour
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is T found && found.IsActiveAndEnabled)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static bool IsLive(Component component) =>
        component is Behaviour behaviour ? behaviour.IsActiveAndEnabled : !component.IsDestroyed && component.SceneObject.ActiveInHierarchy;

    // Every live handler on the object hears the event; one that throws is logged and the others still run.
    private void Execute<T>(SceneObject target, Action<T> call)
        where T : class
    {
        if (!EngineObject.Exists(target))
        {
            return;
        }

        int start = _handlers.Count;
        foreach (var component in target.Components)
        {
            if (component is T)
            {
                _handlers.Add(component);
            }
        }

        for (int i = start; i < _handlers.Count; i++)
        {
            var component = _handlers[i];
            if (!IsLive(component))
            {
                continue;
            }

            try
            {
                call((T)(object)component);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, $"{component.GetType().Name} on '{target.Name}' failed to handle a {typeof(T).Name[1..].Replace("Handler", string.Empty, StringComparison.Ordinal)} event");
            }
        }

        _handlers.RemoveRange(start, _handlers.Count - start);
    }
}
