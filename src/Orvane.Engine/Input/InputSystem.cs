namespace Orvane.Engine;

/// <summary>
/// Polls an <see cref="IInputSource"/> once at the start of every frame and publishes the result through
/// <see cref="Input"/>: held states, presses and releases against the last frame, and the mouse's left button as
/// touch 0. Without this system every input reads as idle.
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
        InputState.Current.Update(_source, Application.IsPaused);
    }
}
