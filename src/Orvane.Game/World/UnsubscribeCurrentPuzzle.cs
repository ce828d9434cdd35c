using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// A checkpoint's marker that a puzzle is solved: when the hero takes the checkpoint, the listed objects stop
/// returning to their start on respawn, so the solved state stays (until they are enabled again at the next load).
/// </summary>
public sealed class UnsubscribeCurrentPuzzle : Behaviour
{
    [SerializeField]
    private SceneObject?[] _unsubscribeResetList = [];

    private bool _unsuscribed;

    /// <summary>Takes the listed objects' resets off the respawn event, once.</summary>
    public void UnsubscribePuzzle()
    {
        if (_unsuscribed)
        {
            return;
        }

        foreach (var entry in _unsubscribeResetList)
        {
            if (!EngineObject.Exists(entry))
            {
                continue;
            }

            foreach (var component in entry.Components)
            {
                if (component is IResetGameObjects reset)
                {
                    GameController.OnResetEnemyPositions -= reset.ResetInitialState;
                }
            }
        }

        _unsuscribed = true;
    }
}
