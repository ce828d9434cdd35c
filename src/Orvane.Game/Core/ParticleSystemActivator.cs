using Orvane.Engine;
using Orvane.Game.World;

namespace Orvane.Game.Core;

/// <summary>Lets activation rules and triggers start and stop the emission of the particle emitter on its object.</summary>
public sealed class ParticleSystemActivator : Behaviour, IActivateBehaviour
{
    [SerializeField]
    private bool _startEnabled = false;

    private ParticleSystem? _particleSystemEmissionModule;

    /// <inheritdoc />
    public void ActivateObject() => SetEmission(true);

    /// <inheritdoc />
    public void DeactivateObject() => SetEmission(false);

    /// <inheritdoc />
    protected override void Awake()
    {
        _particleSystemEmissionModule = GetComponent<ParticleSystem>();
        SetEmission(_startEnabled);
    }

    private void SetEmission(bool on)
    {
        if (_particleSystemEmissionModule is not null)
        {
            _particleSystemEmissionModule.EmissionEnabled = on;
        }
    }
}
