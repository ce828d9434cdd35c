namespace Orvane.Engine.UI;

/// <summary>A change of state that a named trigger fires.</summary>
[Serializable]
public sealed class UIAnimationTransition
{
    /// <summary>The trigger's name.</summary>
    public string Trigger = string.Empty;

    /// <summary>The state it leaves; empty (or "*") for any state.</summary>
    public string From = string.Empty;

    /// <summary>The state it enters (from its start).</summary>
    public string To = string.Empty;

    internal bool AppliesFrom(string state) => From.Length == 0 || From == "*" || From == state;
}
