namespace Orvane.Engine.UI;

/// <summary>
/// A button: a click on it, or a submit while it is selected, runs the designer's <see cref="OnClick"/> calls in
/// order and then <see cref="Clicked"/>, as long as it is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler, IUIContentCheck
{
    /// <summary>The methods a click calls, set by the designer.</summary>
    public List<UIMethodCall> OnClick = new();

    /// <summary>Raised after the designer's calls on every click.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as the player would: nothing when it is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable())
        {
            return;
        }

        foreach (var call in OnClick.ToArray())
        {
            call?.Invoke($"Button '{Name}'");
        }

        Clicked?.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    public void OnSubmit() => Press();

    /// <inheritdoc />
    public void CheckContent(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var call in OnClick)
        {
            if (call is null)
            {
                problems.Add($"Button '{Name}': an empty entry in OnClick");
            }
            else
            {
                call.Check($"Button '{Name}'", problems);
            }
        }
    }
}
