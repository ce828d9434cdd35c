namespace Orvane.Engine;

/// <summary>
/// A behaviour on an animator's object that takes over its root motion: after every evaluation the animator calls
/// <see cref="OnAnimatorMove"/> instead of moving the object itself (whatever <see cref="Animator.ApplyRootMotion"/>
/// says). The handler reads <see cref="Animator.DeltaPosition"/> and moves what it likes, or calls
/// <see cref="Animator.ApplyBuiltinRootMotion"/>.
/// </summary>
public interface IAnimatorMoveHandler
{
    /// <summary>The animator has evaluated this frame's (or a manual update's) motion.</summary>
    void OnAnimatorMove();
}
