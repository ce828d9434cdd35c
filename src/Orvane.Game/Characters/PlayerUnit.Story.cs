namespace Orvane.Game.Characters;

/// <summary>The hero's animation events that drive the story scenes.</summary>
public sealed partial class PlayerUnit
{
    /// <summary>Animation event: the hero reaches out for the first level's orb.</summary>
    public void AttachBallToAnimatingCharacter() => OnStartLightSphereAnimation?.Invoke();

    /// <summary>Animation event: the orb has reached the hero and the scene is over.</summary>
    public void CutSceneEnded() => OnLightSphereAwardedToPlayer?.Invoke();
}
