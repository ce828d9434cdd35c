namespace Orvane.Game.Core;

/// <summary>Who receives the player's input. Scene objects store these numbers, so the order binds.</summary>
public enum InteractionMode
{
    None = 0,
    DisableMode = 1,
    PlayerControlMode = 2,
    UIControlMode = 3,
    PuzzleControlMode = 4,
    ObjectInteractionMode = 5,
    ObjectDragMode = 6,
    SetUpPushMode = 7,
    PlayerControlNoInteraction = 8,
    Count = 9,
}
