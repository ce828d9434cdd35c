using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>An activatable light that plays its on and off animations and reports the end of a blink.</summary>
public sealed class AnimateLight : Behaviour, IActivateBehaviour
{
    private Animator? _mainAnimator;

    /// <summary>A blink has ended.</summary>
    public delegate void DoneBlinkingAnimation();

    /// <summary>Raised by the animation event at the end of the blink.</summary>
    public event DoneBlinkingAnimation? OnDoneBlinkingAnimation;

    /// <inheritdoc />
    public void ActivateObject() => _mainAnimator?.SetTrigger("TurnOnLight");

    /// <inheritdoc />
    public void DeactivateObject() => _mainAnimator?.SetTrigger("TurnOffLight");

    /// <summary>Animation event at the end of the blink.</summary>
    public void UpdateStatusOfMasterFloorButton() => OnDoneBlinkingAnimation?.Invoke();

    /// <inheritdoc />
    protected override void Awake() => _mainAnimator = GetComponent<Animator>();
}
