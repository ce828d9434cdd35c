namespace Orvane.Engine;

/// <summary>Whether live particles move with their emitter or stay where they were emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter's transform.</summary>
    Local,

    /// <summary>Particles stay in the world where they were emitted (trails).</summary>
    World,
}
