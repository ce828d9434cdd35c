namespace Orvane.Engine;

/// <summary>What <see cref="BroadPhase.Raycast"/> hands the colliders along a ray to.</summary>
internal interface IRayVisitor
{
    /// <summary>Tests one collider (each is offered once per ray).</summary>
    void Visit(Collider collider);

    /// <summary>Whether the walk can stop, given that every collider not yet offered lies beyond <paramref name="distance"/>.</summary>
    bool Done(float distance);
}
