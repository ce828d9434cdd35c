using Orvane.Engine;

namespace Orvane.Game.Core.Sound;

/// <summary>Keeps the sound listener's object on the hero, turned as its parent (the camera) is, so sounds are heard from where the hero stands.</summary>
public sealed class AudioListenerFollower : Behaviour
{
    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var hero = GameData.PlayerUnitInstance;
        if (!EngineObject.Exists(hero))
        {
            return;
        }

        Transform.Position = hero.Transform.Position;
        if (Transform.Parent is { } parent)
        {
            Transform.Rotation = parent.Rotation;
        }
    }
}
