namespace Orvane.Game.World;

/// <summary>What an activation rule does to its target when its criteria are met.</summary>
public enum BaseLockedObjectActivationType
{
    None = -1,
    Activate = 0,
    Deactivate = 1,
    Enable = 2,
    Disable = 3,
}
