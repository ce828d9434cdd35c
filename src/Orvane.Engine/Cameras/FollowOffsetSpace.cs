namespace Orvane.Engine;

/// <summary>The frame an offset-follow body's offset and damping axes are measured in.</summary>
public enum FollowOffsetSpace
{
    /// <summary>World axes: the camera keeps its heading whatever way the target turns.</summary>
    World,

    /// <summary>The follow target's own axes: the camera swings round with the target.</summary>
    Target,
}
