using Orvane.Engine;
using Orvane.Game.World;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>A mechanism that only notes what it was told.</summary>
internal sealed class RecordingActivatable : Behaviour, IActivateBehaviour
{
    public List<string> Calls { get; } = [];

    public void ActivateObject() => Calls.Add("on");

    public void DeactivateObject() => Calls.Add("off");
}
