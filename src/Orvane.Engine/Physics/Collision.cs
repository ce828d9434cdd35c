namespace Orvane.Engine;

/// <summary>What <see cref="Behaviour.OnCollisionEnter"/> receives: the other side of the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Rigidbody? rigidbody)
    {
        Collider = collider;
        Rigidbody = rigidbody;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The object of the other body, or of the other collider when it has no body (as a designer thinks of "what was hit").</summary>
    public SceneObject SceneObject => Rigidbody is { } body ? body.SceneObject : Collider.SceneObject;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;
}
