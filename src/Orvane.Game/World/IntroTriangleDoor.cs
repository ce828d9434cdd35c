using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;

namespace Orvane.Game.World;

/// <summary>The intro's door: when it appears, its sound follows the hero's distance for as long as it exists.</summary>
public sealed class IntroTriangleDoor : Behaviour, IActivateBehaviour
{
    /// <summary>Sounds the door's appearance and starts following the hero's distance.</summary>
    public void ActivateObject()
    {
        GameController.PostEvent(nameof(SoundIds.IntroLevel.LevelIDs.SCRIPT_TUT_DOOR_APPEAR), SceneObject, false);
        StartRoutine(nameof(DistanceToPlayer));
    }

    /// <summary>Nothing to undo.</summary>
    public void DeactivateObject()
    {
    }

    /// <summary>Every frame, the hero's distance to the door goes to the door's sound parameter.</summary>
    public IEnumerator DistanceToPlayer()
    {
        while (true)
        {
            if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
            {
                GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.RTPCEvents.RTPC_SCRIPT_TUT_DOOR_DISTANCE), Vector3.Distance(hero.Transform.Position, Transform.Position));
            }

            yield return null;
        }
    }
}
