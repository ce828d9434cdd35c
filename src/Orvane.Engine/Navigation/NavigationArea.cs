namespace Orvane.Engine;

/// <summary>
/// Marks the floors of this object and its children as one navigation area, whose cost per unit walked agents read
/// from <see cref="NavigationSettings.GetAreaCost"/> or their own <see cref="NavigationAgent.SetAreaCost"/>. A floor
/// without an enabled one (on itself or a parent) is area 0. Where floors of two areas meet at the same height, the
/// higher area index wins. Changing the index, enabling, disabling or moving the component rebuilds the grid.
/// </summary>
public sealed class NavigationArea : Behaviour
{
    /// <summary>The area index, 0 to 31; any other value counts as 0, with a warning when the grid is built.</summary>
    public int Area;

    /// <summary>The world it is registered with while enabled on an active object.</summary>
    internal NavigationSystem? World { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => NavigationSystem.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Remove(this);
}
