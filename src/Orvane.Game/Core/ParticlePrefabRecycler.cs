/*
 * Polls the emitters every update and, once none plays, passes the configured object to
 * PrefabManager, which returns it to its pool or destroys it if no pool lists it.
 */
using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>Hands a pooled effect back once none of its particle emitters plays any more.</summary>
public sealed class ParticlePrefabRecycler : Behaviour
{
    [SerializeField]
    private SceneObject? _gameObjectToRecycle = null;

    [SerializeField]
    private ParticleSystem[] _particleSystems = [];

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (var emitter in _particleSystems)
        {
            // Null or destroyed emitters count as finished, so an empty list recycles on the first
            // update.
            if (emitter is not null && EngineObject.Exists(emitter) && emitter.IsPlaying)
            {
                return;
            }
        }

        if (_gameObjectToRecycle is not null && EngineObject.Exists(_gameObjectToRecycle))
        {
            Singleton<PrefabManager>.Instance.Recycle(_gameObjectToRecycle);
        }
    }
}
