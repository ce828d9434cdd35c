using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Animation;

/// <summary>Takes over root motion: logs each call and lets the animator move the object only when asked to.</summary>
internal sealed class AnimationMoveHandler : Behaviour, IAnimatorMoveHandler
{
    public bool LetAnimatorMove;

    public void OnAnimatorMove()
    {
        var animator = GetComponent<Animator>()!;
        CallLog.Current.Add($"move({animator.Velocity.Z.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        if (LetAnimatorMove)
        {
            animator.ApplyBuiltinRootMotion();
        }
    }
}
