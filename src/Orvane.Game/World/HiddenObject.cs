namespace Orvane.Game.World;

/// <summary>A lock-derived object that is simply shown and hidden.</summary>
public sealed class HiddenObject : BaseLockedObject
{
    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.LockedDoor;

    /// <summary>Shows the object.</summary>
    public override void ActivateObject() => SceneObject.SetActive(true);

    /// <summary>Hides the object.</summary>
    public override void DeactivateObject() => SceneObject.SetActive(false);

    /// <summary>Hides the object.</summary>
    public override void ResetInitialState() => SceneObject.SetActive(false);
}
