namespace Orvane.Game.World;

/// <summary>A light source laid into the floor; it cannot be selected.</summary>
public sealed class LightInversionFloor : BaseLightObject
{
    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.LightInversionFloor;

    /// <summary>The floor is never selected.</summary>
    public override void OnObjectSelected()
    {
    }
}
