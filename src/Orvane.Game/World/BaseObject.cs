using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.World;

/// <summary>
/// The base of every interactive thing in a level, as far as the hero reaches it: a tap on its collider is offered
/// to it (<see cref="OnObjectSelected"/>), and a pushable one is dragged with the hero's walk and let go into its
/// cell when the push ends.
/// </summary>
public abstract class BaseObject : Behaviour
{
    private Rigidbody? _objectRigidBody;
    private bool _isBeingPushed;

    /// <summary>The kind of a world object; scene data and the checkpoint file store these numbers.</summary>
    public enum ObjectType
    {
        Artifact = 0,
        MechanicalSwitch = 1,
        RotatableLight = 2,
        RotateLightSwitch = 3,
        DeadlyDarkness = 4,
        Mirror = 5,
        LightLock = 6,
        Window = 7,
        Puzzle = 8,
        PuzzlePiece = 9,
        LockedDoor = 10,
        PowerIndicator = 11,
        Switch = 12,
        PushBlock = 13,
        CandleLock = 14,
        LightInversionFloor = 15,
        BlackWhiteTile = 16,
        RoomRotator = 17,
        LightPortal = 18,
        RuneAlter = 19,
        MemoryPuzzleHead = 20,
        ElevatorSwitch = 21,
        FloorButton = 22,
        MasterFloorButton = 23,
        UpDownSwitch = 24,
        AutomaticElevator = 25,
        Count = 26,
    }

    /// <summary>True while the player has the object selected.</summary>
    public bool Selected { get; protected set; }

    /// <summary>True while the hero pushes or drags the object.</summary>
    public virtual bool IsBeingPushed
    {
        get => _isBeingPushed;
        set => _isBeingPushed = value;
    }

    /// <summary>True when the object is bound to a drag track, so a push always eases it along the track.</summary>
    public virtual bool PushOnTrack => false;

    /// <summary>The object's rigid body, looked up once.</summary>
    public Rigidbody? ObjectRigidBody
    {
        get
        {
            if (!EngineObject.Exists(_objectRigidBody))
            {
                _objectRigidBody = GetComponent<Rigidbody>();
            }

            return _objectRigidBody;
        }
    }

    /// <summary>Local position when the object was created.</summary>
    public Vector3 OriginalLocalPosition { get; set; }

    /// <summary>Local rotation when the object was created.</summary>
    public Quaternion OriginalLocalRotation { get; set; }

    /// <summary>Local scale when the object was created.</summary>
    public Vector3 OriginalLocalScale { get; set; }

    /// <summary>The object's kind.</summary>
    public abstract ObjectType GetObjectType();

    /// <summary>The hero offers a tap that hit the object; the object takes it by becoming <see cref="Selected"/>.</summary>
    public abstract void OnObjectSelected();

    /// <summary>Moves the object one frame along a push, in the normalised direction of the hero's walk.</summary>
    public abstract void DragObjectOnTrack(Vector3 pushDirectionVector);

    /// <summary>The push has ended with the way ahead free: the object eases on into its next cell.</summary>
    public abstract void FinishSlidingObject(Vector3 pushDirectionVector);

    /// <inheritdoc />
    protected override void Awake()
    {
        OriginalLocalPosition = Transform.LocalPosition;
        OriginalLocalRotation = Transform.LocalRotation;
        OriginalLocalScale = Transform.LocalScale;
    }
}
