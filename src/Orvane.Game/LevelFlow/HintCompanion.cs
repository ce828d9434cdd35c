using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Where the hint's companion is and how it pulses, for the hint manager and the HUD's hint button. A hero without
/// its companion (a scene that has not given it one yet) has the button ride above its head and nothing pulses.
/// </summary>
internal static class HintCompanion
{
    // Roughly where the companion rides on the hero.
    private static readonly Vector3 HeadOffset = new(0f, 1.1f, 0f);

    /// <summary>The world point the hint button sits on: the companion's light; null without a hero.</summary>
    public static Vector3? LightPosition()
    {
        var hero = GameData.PlayerUnitInstance;
        if (!EngineObject.Exists(hero))
        {
            return null;
        }

        if (hero.LightSphereRef?.PlayerLightRef is { } light && EngineObject.Exists(light))
        {
            return light.Transform.Position;
        }

        return hero.Transform.Position + HeadOffset;
    }

    /// <summary>Starts or stops the companion's hint pulse.</summary>
    public static void SetPulse(bool active)
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.LightSphereRef is { } sphere)
        {
            sphere.HintPulseActive = active;
        }
    }
}
