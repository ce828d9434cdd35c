using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Where the hint's companion is and how it pulses, for the hint manager and the HUD's hint button. Until the hero
/// has a companion the button rides above the hero's head and nothing pulses.
/// </summary>
internal static class HintCompanion
{
    // Roughly the hero's head: the companion rides there when it is on the hero.
    private static readonly Vector3 HeadOffset = new(0f, 1.1f, 0f);

    /// <summary>The world point the hint button sits on, or null without a hero.</summary>
    public static Vector3? LightPosition()
    {
        var hero = GameData.PlayerUnitInstance;
        if (!EngineObject.Exists(hero))
        {
            return null;
        }

        return hero.Transform.Position + HeadOffset;
    }

    /// <summary>Starts or stops the companion's hint pulse.</summary>
    public static void SetPulse(bool active)
    {
        // The companion's pulse answers here once the hero carries one.
        _ = active;
    }
}
