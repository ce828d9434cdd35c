namespace Orvane.Game.World;

/// <summary>Something locks, activation rules, trigger volumes and floor buttons switch on and off.</summary>
public interface IActivateBehaviour
{
    /// <summary>Switches the thing on.</summary>
    void ActivateObject();

    /// <summary>Switches the thing off.</summary>
    void DeactivateObject();
}
