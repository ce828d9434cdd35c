namespace Orvane.Engine.Tests.Content;

/// <summary>A component with a lasting id, as the game's checkpoint ids are.</summary>
public sealed class IdCarrier : Behaviour
{
    [StableId]
    public string Id = string.Empty;

    public LayerMask Mask;

    public IdCarrier? Partner;
}
