namespace Orvane.Game.Characters;

/// <summary>The hero's clips and idle states reach its light through these.</summary>
public sealed partial class PlayerUnit
{
    private PlayerLightSourceController? _lightSource;

    /// <summary>Animation event: a surge of the hero's light.</summary>
    public void SurgePlayerLight() => LightSource?.StartLightSurge();

    /// <summary>Animation event: the light orb's flashes speed up.</summary>
    public void IncreaseLightOrbFlash() => LightSource?.AnimatePulseSpeedIncrease();

    private PlayerLightSourceController? LightSource
    {
        get
        {
            if (!Engine.EngineObject.Exists(_lightSource))
            {
                _lightSource = GetComponent<PlayerLightSourceController>();
            }

            return _lightSource;
        }
    }
}
