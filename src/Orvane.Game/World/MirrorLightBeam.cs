using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>The closing beam of the mirror scenes: activating it plays its closing, whose end is announced.</summary>
public sealed class MirrorLightBeam : Behaviour, IActivateBehaviour
{
    private Animator? _animator;

    /// <summary>The beam has finished closing.</summary>
    public delegate void LightBeamFinishedClosing();

    /// <summary>Raised by the closing animation's end event.</summary>
    public event LightBeamFinishedClosing? OnLightBeamFinishedClosing;

    /// <summary>Plays the closing.</summary>
    public void ActivateObject() => _animator?.SetTrigger("CloseLightBeam");

    /// <summary>Does nothing.</summary>
    public void DeactivateObject()
    {
    }

    /// <summary>Animation event at the end of the closing.</summary>
    public void LightBeamAnimationCompleted() => OnLightBeamFinishedClosing?.Invoke();

    /// <inheritdoc />
    protected override void Awake() => _animator = GetComponent<Animator>();
}
