namespace Orvane.Engine.UI;

/// <summary>Which arrow keys (and directions of the gamepad's D-pad) move the focus within a <see cref="NavigationGroup"/>.</summary>
public enum NavigationAxes
{
    /// <summary>Up, down, left and right.</summary>
    Both,

    /// <summary>Up and down only: left and right are left to the focused element (a row that steps a setting).</summary>
    Vertical,

    /// <summary>Left and right only.</summary>
    Horizontal,
}
