using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>On the wall switch's animated part: the end of the press animation tells the switch.</summary>
public sealed class WallPushButtonAnimationHandler : Behaviour
{
    [SerializeField]
    private ObjectPositionReseter? _oprRef = null;

    /// <summary>Animation event at the end of the press: the switch resets its blocks.</summary>
    public void EndofWallButtonPush()
    {
        if (EngineObject.Exists(_oprRef))
        {
            _oprRef.ResetButtonPushed();
        }
    }
}
