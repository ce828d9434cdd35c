namespace Orvane.Game.Core;

/// <summary>When the effect pool fills its start-up pools.</summary>
public enum StartupPoolMode
{
    /// <summary>When the manager is created.</summary>
    Awake = 0,

    /// <summary>At the manager's first frame.</summary>
    Start = 1,

    /// <summary>Only when <see cref="PrefabManager.CreateStartupPool"/> is called.</summary>
    CallManually = 2,
}
