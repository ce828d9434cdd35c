using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>Switches every glow pre-pass and composite of the run on or off together (the bloom setting).</summary>
public static class GlowSwitch
{
    private static readonly HostLocal<List<Behaviour>> Parts = new(static () => new List<Behaviour>());

    /// <summary>Enables or disables every registered glow part.</summary>
    public static void Apply(bool on)
    {
        if (EngineHost.Current is null)
        {
            return;
        }

        foreach (var part in Parts.Value.ToArray())
        {
            if (EngineObject.Exists(part))
            {
                part.Enabled = on;
            }
        }
    }

    internal static void Register(Behaviour part)
    {
        Parts.Value.Add(part);
        part.Enabled = GameData.BloomEnabled;
    }

    internal static void Unregister(Behaviour part) => Parts.Value.Remove(part);
}
