namespace Orvane.Engine;

/// <summary>The shape a <see cref="NavigationObstacle"/> carves out of the walkable grid.</summary>
public enum NavigationObstacleShape
{
    /// <summary>A box of <see cref="NavigationObstacle.Size"/>, turned and scaled with the object.</summary>
    Box,

    /// <summary>An upright cylinder of <see cref="NavigationObstacle.Radius"/> and <see cref="NavigationObstacle.Height"/>.</summary>
    Cylinder,
}
