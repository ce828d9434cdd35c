namespace Orvane.Engine;

/// <summary>
/// Polls an <see cref="IInputSource"/> once at the start of every frame and publishes the result through
/// <see cref="Input"/>: held states, presses and releases against the last frame, the named buttons, the mouse's
/// left button as touch 0 and the screen's fingers after it, and the device in use; it also hands the pointer's
/// visibility to the platform. Without this system every input reads as idle.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    private readonly IInputSource _source;

    /// <summary>Creates the system over a platform's devices.</summary>
    public InputSystem(IInputSource source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <inheritdoc />
    public void OnFrameStart()
    {
        _source.Poll();
        var state = InputState.Current;
        state.Update(_source, Application.IsPaused);
        state.ApplyPointer(_source);
    }
}
