using Orvane.Engine;
using Orvane.Game.Characters.AI;

namespace Orvane.Game.LevelFlow;

/// <summary>Lets the companion's script of the first level's orb scene go on once the orb has finished circling.</summary>
public sealed class Level0_OrbRotationTrigger : Behaviour
{
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by this name.
    /// <summary>The companion whose waiting step the circling releases.</summary>
    public LightSphereUnit? lsu;
#pragma warning restore CA1051, SA1401, SA1307

    /// <summary>Animation event at the end of the orb's circling.</summary>
    public void CircleAnimationDone()
    {
        if (EngineObject.Exists(lsu))
        {
            lsu.UserActionAchieved = true;
        }
        else
        {
            Log.Warning($"Level0_OrbRotationTrigger on '{Name}' has no companion to release.");
        }
    }
}
