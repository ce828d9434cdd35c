using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Game.Tests.Characters;

/// <summary>A world object that writes each tap offered to it into a shared journal and takes it when told to.</summary>
internal sealed class OfferRecorder : BaseObject
{
    public bool Accepts { get; set; }

    public List<string>? Journal { get; set; }

    public string Label { get; set; } = string.Empty;

    public override ObjectType GetObjectType() => ObjectType.Switch;

    public override void OnObjectSelected()
    {
        Journal?.Add(Label);
        Selected = Accepts;
        if (Accepts)
        {
            // As a world object does: the handled object has the input from now on.
            GameController.CurrentInteractionMode = InteractionMode.ObjectInteractionMode;
        }
    }
}
