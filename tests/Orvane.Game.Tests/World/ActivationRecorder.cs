using Orvane.Engine;
using Orvane.Game.World;

namespace Orvane.Game.Tests.World;

/// <summary>An activatable component that writes each call into a journal.</summary>
internal sealed class ActivationRecorder : Behaviour, IActivateBehaviour
{
    public List<string> Journal { get; } = new();

    public void ActivateObject() => Journal.Add("activate");

    public void DeactivateObject() => Journal.Add("deactivate");
}
