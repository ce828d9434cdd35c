namespace Orvane.Engine;

/// <summary>
/// The named input buttons, read through <see cref="Input.GetButton"/>, <see cref="Input.GetButtonDown"/> and
/// <see cref="Input.GetButtonUp"/>. A named button is held while any of its keys, mouse buttons or gamepad buttons is
/// held; it goes down in the frame the first of them goes down and up in the frame the last one is released.
/// </summary>
public static class InputButtons
{
    /// <summary>
    /// Picking something in the world with the pointer: the left mouse button or any finger on the screen, so a touch
    /// presses it in the frame it begins. No key or gamepad button presses it, as a selection is made at the pointer.
    /// </summary>
    public const string Select = "Select";

    /// <summary>Going back: Escape, or the gamepad's second action button (<see cref="GamepadButton.East"/>).</summary>
    public const string Cancel = "Cancel";

    /// <summary>Confirming the focused control: Enter, Space, or the gamepad's first action button (<see cref="GamepadButton.South"/>).</summary>
    public const string Submit = "Submit";

    internal const int Count = 3;

    internal const int SelectIndex = 0;

    internal const int CancelIndex = 1;

    internal const int SubmitIndex = 2;

    /// <summary>The index of the named button, or an error naming the buttons there are.</summary>
    internal static int IndexOf(string name) => name switch
    {
        Select => SelectIndex,
        Cancel => CancelIndex,
        Submit => SubmitIndex,
        null => throw new ArgumentNullException(nameof(name)),
        _ => throw new ArgumentException($"There is no input button named \"{name}\"; the named buttons are \"{Select}\", \"{Cancel}\" and \"{Submit}\".", nameof(name)),
    };
}
