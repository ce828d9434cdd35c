namespace Orvane.Engine;

/// <summary>
/// Whether a physics query reports trigger colliders. The rule of the engine: only a query that looks for volumes
/// reports them, by passing <see cref="Collide"/>; every other query keeps the default and sees solid colliders only.
/// </summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (false unless the game changes it).</summary>
    UseGlobal,

    /// <summary>Never report triggers.</summary>
    Ignore,

    /// <summary>Report triggers like solid colliders.</summary>
    Collide,
}
