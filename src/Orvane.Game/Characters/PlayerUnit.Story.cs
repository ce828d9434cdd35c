using System.Collections;
using Orvane.Engine;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.Characters;

/// <summary>The hero's animation events that drive the story scenes.</summary>
public sealed partial class PlayerUnit
{
    /// <summary>The animator float of the pace of getting up.</summary>
    public const string GetUpSpeedName = "GetUpSpeed";

    private const float ProneHoldSeconds = 5f;
    private const float ProneGetUpSpeed = 0.7f;

    /// <summary>Animation event: the hero reaches out for the first level's orb.</summary>
    public void AttachBallToAnimatingCharacter() => OnStartLightSphereAnimation?.Invoke();

    /// <summary>Animation event: the orb has reached the hero and the scene is over.</summary>
    public void CutSceneEnded() => OnLightSphereAwardedToPlayer?.Invoke();

    /// <summary>Animation event: the hall's mirror scene has played out.</summary>
    public void MirrorCutsceneComplete() => OnMirrorCutsceneAnimationCompleted?.Invoke();

    /// <summary>Animation event: the mirror has thrown the hero back.</summary>
    public void OnPlayerLaunchedBackByMirror() => OnPlayerLaunchedBackwards?.Invoke();

    /// <summary>Animation event: the hero has stood up in the first level; with someone waiting for it, the rest of the rise plays at full pace.</summary>
    public void PlayerLevel0FinishedStand()
    {
        if (OnLevel0PlayerFinishStands is not { } listeners)
        {
            return;
        }

        listeners();
        SetAnimatorFloat(GetUpSpeedName, 1f);
    }

    /// <summary>Animation event: the hero lies still for a while, then gets up slowly.</summary>
    public void PauseProneAnimation()
    {
        if (MainAnimator is { } animator)
        {
            animator.Enabled = false;
        }

        StopRoutine(nameof(HoldAnimator));
        StartRoutine(nameof(HoldAnimator));
        SetAnimatorFloat(GetUpSpeedName, ProneGetUpSpeed);
    }

    /// <summary>Animation event: extra fall gravity while the hero stands in a scripted scene.</summary>
    public void GroundPlayer() => ScriptedSceneOverrideGravity = true;

    /// <summary>Animation event: the prompt a hall entrance prepared shows now.</summary>
    public void PromptEnterLevelMessage() => UIManager.DisplayUI(UIType.DialogConfirmationUI);

    private IEnumerator HoldAnimator()
    {
        yield return new WaitForSeconds(ProneHoldSeconds);
        if (MainAnimator is { } animator)
        {
            animator.Enabled = true;
        }
    }
}
