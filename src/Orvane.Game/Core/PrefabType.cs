namespace Orvane.Game.Core;

/// <summary>The kinds of pooled effect object; scene data stores these numbers.</summary>
public enum PrefabType
{
    WhiteCollectibleParticleEmitter = 0,
    IntroMirrorLightSoul = 1,
    IntroMirrorDarkSoul = 2,
    EnemySparkParticle = 3,
    LightDecal = 4,
    EnemyExplosionParticle = 5,
}
