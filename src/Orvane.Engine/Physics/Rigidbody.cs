using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Makes its object a body: the colliders on it and on its children move with it and report contacts as one. At each
/// physics step a kinematic body goes where <see cref="MovePosition"/> and <see cref="MoveRotation"/> sent it; any other
/// body also takes its forces and gravity (only with <see cref="UseGravity"/>), moves by its velocity within its
/// <see cref="Constraints"/>, and is pushed out of the solid colliders of static objects and kinematic bodies it ran
/// into, losing the velocity into them. There is no other response: bodies that both move freely pass through each
/// other (they still report the contact), and nothing spins.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Mass for <see cref="ForceMode.Force"/> and <see cref="ForceMode.Impulse"/>; a value that is not above zero counts as 1.</summary>
    public float Mass = 1f;

    /// <summary>Moved only by code: no forces, gravity, velocity or push-out, and the constraints do not apply.</summary>
    public bool IsKinematic;

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls the body; off unless the game asks for it.</summary>
    public bool UseGravity;

    /// <summary>Axes the body may not move or turn on.</summary>
    public RigidbodyConstraints Constraints;

    private Vector3 _velocity;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingVelocityChange;
    private Vector3? _pendingPosition;
    private Quaternion? _pendingRotation;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (Finite(value, nameof(Velocity)))
            {
                _velocity = value;
            }
        }
    }

    /// <summary>The body's world position (setting it teleports the object).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation (setting it turns the object at once).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The world this body is registered with while enabled on an active object.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>Adds a force, taken at the next physics step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !Finite(force, nameof(AddForce)))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / EffectiveMass;
                break;
            case ForceMode.Impulse:
                _pendingVelocityChange += force / EffectiveMass;
                break;
            default:
                _pendingVelocityChange += force;
                break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step (the last call before the step wins).</summary>
    public void MovePosition(Vector3 position)
    {
        if (Finite(position, nameof(MovePosition)))
        {
            _pendingPosition = position;
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step (the last call before the step wins).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-12f)
        {
            _pendingRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Log.Warning($"Rigidbody on '{Name}': MoveRotation was given {rotation}, which is not a rotation; ignored.");
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        World?.Remove(this);
        ClearPending();
    }

    private float EffectiveMass => Mass > 0f && float.IsFinite(Mass) ? Mass : 1f;

    /// <summary>The move of one physics step before the push-out: pending moves, forces, gravity and velocity within the constraints.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var transform = Transform;
        if (IsKinematic)
        {
            if (_pendingRotation is { } turn)
            {
                transform.Rotation = turn;
            }

            if (_pendingPosition is { } target)
            {
                transform.Position = target;
            }

            ClearPending();
            return;
        }

        var velocity = _velocity + (_pendingAcceleration * dt) + _pendingVelocityChange;
        if (UseGravity)
        {
            velocity += gravity * dt;
        }

        velocity = KeepFreeAxes(velocity, Vector3.Zero);
        _velocity = velocity;

        if (_pendingRotation is { } rotation)
        {
            transform.Rotation = KeepFreeRotation(transform.Rotation, rotation);
        }

        var position = transform.Position;
        var next = _pendingPosition is { } moveTo ? KeepFreeAxes(moveTo, position) : position + (velocity * dt);
        if (next != position)
        {
            transform.Position = next;
        }

        ClearPending();
    }

    /// <summary>Moves the body out of a solid collider by <paramref name="push"/> and drops the velocity into it.</summary>
    /// <returns>Whether the body moved.</returns>
    internal bool PushOut(Vector3 push, Vector3 normal)
    {
        push = KeepFreeAxes(push, Vector3.Zero);
        if (push.LengthSquared() < 1e-14f)
        {
            return false;
        }

        Transform.Position += push;
        float into = Vector3.Dot(_velocity, normal);
        if (into < 0f)
        {
            _velocity = KeepFreeAxes(_velocity - (normal * into), Vector3.Zero);
        }

        return true;
    }

    /// <summary>The parts of <paramref name="free"/> on unfrozen world axes, and of <paramref name="frozen"/> on the others.</summary>
    private Vector3 KeepFreeAxes(Vector3 free, Vector3 frozen)
    {
        var c = Constraints;
        return new Vector3(
            (c & RigidbodyConstraints.FreezePositionX) != 0 ? frozen.X : free.X,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? frozen.Y : free.Y,
            (c & RigidbodyConstraints.FreezePositionZ) != 0 ? frozen.Z : free.Z);
    }

    private Quaternion KeepFreeRotation(Quaternion current, Quaternion wanted)
    {
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezeRotation) == 0)
        {
            return wanted;
        }

        if ((c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            return current;
        }

        var now = Rotations.ToEuler(current);
        var next = Rotations.ToEuler(wanted);
        return Rotations.FromEuler(
            (c & RigidbodyConstraints.FreezeRotationX) != 0 ? now.X : next.X,
            (c & RigidbodyConstraints.FreezeRotationY) != 0 ? now.Y : next.Y,
            (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? now.Z : next.Z);
    }

    private void ClearPending()
    {
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
        _pendingPosition = null;
        _pendingRotation = null;
    }

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        Log.Warning($"Rigidbody on '{Name}': {what} was given {v}, which is not a finite vector; ignored.");
        return false;
    }
}
