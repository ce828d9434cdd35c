using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>A light soul the hero can collect: either running a patrol or waiting in place.</summary>
public class LightSoulUnit : Behaviour
{
    /// <summary>Whether the soul runs a patrol rather than waiting in place.</summary>
    public bool IsPatrollingLightSoul { get; set; }
}
