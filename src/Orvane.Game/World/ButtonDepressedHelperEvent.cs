using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>Passes the press animation's last event from a button's child (where the animator plays) to the button.</summary>
public sealed class ButtonDepressedHelperEvent : Behaviour
{
    /// <summary>Animation event: the press has ended.</summary>
    public void OnButtonDespression()
    {
        if (Transform.Parent?.SceneObject is not { } parent)
        {
            return;
        }

        parent.GetComponent<FloorButton>()?.OnButtonDepressionComplete();
        parent.GetComponent<MasterFloorButton>()?.OnButtonDepressionComplete();
    }
}
