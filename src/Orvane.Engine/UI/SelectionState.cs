namespace Orvane.Engine.UI;

/// <summary>The state a button or slider shows.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,

    /// <summary>Under the mouse pointer, or selected (the element a submit presses).</summary>
    Highlighted,

    /// <summary>Held down by a pointer.</summary>
    Pressed,

    /// <summary>Not interactable (itself, or through a canvas group above it).</summary>
    Disabled,
}
