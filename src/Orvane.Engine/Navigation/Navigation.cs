namespace Orvane.Engine;

/// <summary>
/// The walkable grid of the current run, which <see cref="NavigationAgent"/>s walk. It is built from the upper faces
/// of solid box colliders on <see cref="NavigationSettings.FloorLayers"/>, in cells finer than a tile, each keeping
/// the height of the highest floor above it; neighbouring cells join when the step between them is at most
/// <see cref="NavigationSettings.MaxStepHeight"/>, so a wall is a floor too high to climb. Enabled
/// <see cref="NavigationObstacle"/>s carve it; <see cref="NavigationArea"/>s give floors their costs.
/// </summary>
/// <remarks>
/// The grid follows the level by itself. A floor collider that moved (or whose parent did) or changed size has the
/// cells under its old and new place laid again; one that appeared, was enabled, disabled, deactivated, destroyed,
/// made a trigger or moved to another layer, or an area that changed, rebuilds the grid. Floors are looked at in
/// the first navigation query of each frame and of each physics step, and at the agents' step. A setting changed,
/// or an obstacle moved, enabled or disabled, counts at the very next query; obstacles update only the cells around
/// them. Code that changes the floors and needs the grid at once, before the next frame or step, calls
/// <see cref="Rebuild"/>.
/// </remarks>
public static class Navigation
{
    /// <summary>How the grid is built and what areas cost by default.</summary>
    public static NavigationSettings Settings => NavigationSystem.Current.Settings;

    /// <summary>Rebuilds the grid from the floors and obstacles now; agents whose paths it changes plan again.</summary>
    public static void Rebuild() => NavigationSystem.Current.Rebuild();
}
