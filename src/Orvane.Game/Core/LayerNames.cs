/*
 * Gives each physics layer name as a compile-time constant. All but one take their text from their
 * own identifier through nameof, so renaming such a constant also changes the string that is
 * looked up, and the scenes' layer must be renamed with it.
 */
namespace Orvane.Game.Core;

/// <summary>The physics layer names of the scenes; code turns a name into a layer number or mask through the engine.</summary>
public static class LayerNames
{
    public const string Default = nameof(Default);
    public const string TransparentFX = nameof(TransparentFX);
    /// <summary>
    /// Spelled out because the name holds a space, which no identifier can, so nameof could not
    /// yield it.
    /// </summary>
    public const string IgnoreRaycast = "Ignore Raycast";
    public const string Water = nameof(Water);
    public const string UI = nameof(UI);
    public const string Floor = nameof(Floor);
    public const string LightBeam = nameof(LightBeam);
    public const string Enemy = nameof(Enemy);
    public const string Interactive = nameof(Interactive);
    /// <summary>
    /// The ending Layer is part of the string itself, here and in RotatorParentingLayer.
    /// </summary>
    public const string NonInteractivePushableLayer = nameof(NonInteractivePushableLayer);
    public const string RotatorParentingLayer = nameof(RotatorParentingLayer);
    public const string InteractiveFloor = nameof(InteractiveFloor);
    public const string CameraTrigger = nameof(CameraTrigger);
    public const string IgnoreCameraTrigger = nameof(IgnoreCameraTrigger);
    public const string PushTrigger = nameof(PushTrigger);
    public const string PlayerOnlyCollision = nameof(PlayerOnlyCollision);
    public const string Player = nameof(Player);
    public const string LightBarrierVisibleTrigger = nameof(LightBarrierVisibleTrigger);
    public const string PlayerReflection = nameof(PlayerReflection);
    public const string AIOptimizer = nameof(AIOptimizer);
    public const string BoxOnlyCollision = nameof(BoxOnlyCollision);
}
