/*
 * Supplies the tag texts that trigger volumes pass to CompareTag; each constant takes its text
 * from its own identifier through nameof, so renaming a member also changes the tag being looked
 * for.
 */
namespace Orvane.Game.Core;

/// <summary>The object tags the scenes' objects carry; the texts must match the scene data exactly.</summary>
public static class TagNames
{
    public const string Untagged = nameof(Untagged);
    public const string LevelExit = nameof(LevelExit);
    public const string LightBeam = nameof(LightBeam);
    public const string Stairs = nameof(Stairs);
    public const string AStarGrid = nameof(AStarGrid);
    public const string ChargerDespawn = nameof(ChargerDespawn);
    public const string Rook = nameof(Rook);
    public const string Interactable = nameof(Interactable);
    public const string PushableOnTrack = nameof(PushableOnTrack);
    /// <summary>
    /// ActiveStateTrigger accepts this tag under Pushable or PlayerOrPushable, and on entry also
    /// clears the block's BeingEasedUpon.
    /// </summary>
    public const string Pushable = nameof(Pushable);
    /// <summary>
    /// The sound, prompt and credits volumes ignore an entering collider whose tag fails this
    /// comparison.
    /// </summary>
    public const string Player = nameof(Player);
    public const string RoomRotator = nameof(RoomRotator);
    public const string EquipAboveUser = nameof(EquipAboveUser);
    public const string Floor = nameof(Floor);
    public const string LightSoul = nameof(LightSoul);
    public const string InventoryPin = nameof(InventoryPin);
    public const string Enemy = nameof(Enemy);
    public const string InteractsWithLight = nameof(InteractsWithLight);
    public const string Respawn = nameof(Respawn);
    public const string RespawnNoSerialize = nameof(RespawnNoSerialize);
}
