using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>Once activated, its room rotator leaves the room's lanterns lit while it turns.</summary>
public sealed class DisableRisingRotatorLanternAssociation : Behaviour, IActivateBehaviour
{
    /// <summary>The rotator whose lanterns stay lit.</summary>
    public RoomRotatorObject? rro;

    /// <inheritdoc />
    public void ActivateObject()
    {
        if (EngineObject.Exists(rro))
        {
            rro.DeassociateLightSources();
        }
    }

    /// <inheritdoc />
    public void DeactivateObject()
    {
        // The association is not given back once dropped.
    }
}
