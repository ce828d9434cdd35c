namespace Orvane.Game.World;

/// <summary>A light soul lying in the level: touching it adds the soul, and the item stays where it is.</summary>
public sealed class LightSoulArtifactObject : ArtifactObject
{
    /// <summary>A light-soul item stays in the scene.</summary>
    public override void CollectArtifact()
    {
    }
}
