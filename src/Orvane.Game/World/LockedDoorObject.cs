namespace Orvane.Game.World;

/// <summary>A barrier that vanishes when its lock or rule activates it, and stands again when deactivated or reset.</summary>
public sealed class LockedDoorObject : BaseLockedObject
{
    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.LockedDoor;

    /// <summary>The barrier vanishes.</summary>
    public override void ActivateObject() => SceneObject.SetActive(false);

    /// <summary>The barrier stands again.</summary>
    public override void DeactivateObject() => SceneObject.SetActive(true);

    /// <summary>The barrier stands again.</summary>
    public override void ResetInitialState() => SceneObject.SetActive(true);

    /// <summary>Hidden while selected, it gives the control back.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (Selected)
        {
            OnObjectUnselected();
        }
    }
}
