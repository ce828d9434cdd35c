using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.World;

namespace Orvane.Game.Characters;

/// <summary>The hero's checkpoints: a zone it enters unchased becomes its respawn point, and a saving one writes the level's checkpoint file.</summary>
public sealed partial class PlayerUnit
{
    /// <summary>
    /// Entering a zone tagged "Respawn" or "RespawnNoSerialize" with no enemy chasing moves the respawn point there; a
    /// "Respawn" zone more than a unit from the last written checkpoint, in a wing level, also writes "Map.dat". A
    /// solved puzzle the zone marks stays solved either way. A dead hero takes no zone.
    /// </summary>
    private void EnterCheckpointZone(Collider other)
    {
        // A dead hero's body can still slide into a zone before it returns; taking the zone then would move the
        // respawn point (and write the level's state as it was at the death).
        bool saving = other.CompareTag(TagNames.Respawn);
        if ((!saving && !other.CompareTag(TagNames.RespawnNoSerialize)) || EngineObject.Exists(EnemyChasingReference) || _playerDead)
        {
            return;
        }

        var zone = other.Transform.Position;
        _currentlyActiveCheckpoint = zone;
        var map = MapData.Instance;
        if (saving && (zone - map.GetCurrentSaveWaypoint()).LengthSquared() > 1f
            && SceneManager.ActiveScene.BuildIndex >= GameUtilities.SERIAL_START_BUILD_INDEX())
        {
            map.Save();
        }

        other.GetComponent<UnsubscribeCurrentPuzzle>()?.UnsubscribePuzzle();
    }
}
