using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;

namespace Orvane.Game.World;

/// <summary>
/// A statue head the player drags with the pointer toward one of two pull points; letting go tells its listeners
/// which way it was pulled and the head eases back to where it started.
/// </summary>
public sealed class RotateLightSwitchObject : BaseObject, IColliderPointerHandler
{
    /// <summary>Name under which the return routine runs.</summary>
    public const string ReturnRoutineName = nameof(ReturnLightSwitchToOriginalPosition);

    // Closer than this to its start, the head is placed there.
    private const float ReturnTolerance = 0.1f;

    /// <summary>How fast the head goes back, in local units per second.</summary>
    public float returnToStartingPositionSpeed = 0.5f;

    /// <summary>How fast the head follows the pointer.</summary>
    public float followInputSpeed = 0.025f;

    /// <summary>The head moved by the drag.</summary>
    public Transform? statueHead;

    /// <summary>Entries 0 and 1 are the two pull targets.</summary>
    public Transform?[] switchPullPoints = [];

    private Vector3 _inputStartPosition;
    private bool _inputDragStarted;
    private Vector3 _startingLocalPosition;

    /// <summary>The switch was pulled one way (clockwise) or the other.</summary>
    public delegate void RotateLights(bool clockwise);

    /// <summary>Never raised; kept for the scenes that name it.</summary>
    public delegate void RegisterLightWithUI();

    /// <summary>Raised when the pointer lets go after moving.</summary>
    public event RotateLights? OnClicked;

    /// <summary>Never raised.</summary>
    public event RegisterLightWithUI? OnRegisterLightWithUI
    {
        add { }
        remove { }
    }

    /// <summary>True while the pointer that pressed the switch is held.</summary>
    public bool InputDragStarted => _inputDragStarted;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.RotateLightSwitch;

    /// <summary>The switch is never selected.</summary>
    public override void OnObjectSelected()
    {
    }

    /// <summary>The head returns to its start and every routine of the switch stops.</summary>
    public override void ResetInitialState()
    {
        if (statueHead is not null)
        {
            statueHead.LocalPosition = _startingLocalPosition;
        }

        StopAllRoutines();
    }

    /// <summary>The pointer pressed the switch: the drag starts and path requests wait until a turn has ended.</summary>
    public void OnColliderPointerDown()
    {
        _inputStartPosition = MobileInputManager.InputPosition;
        _inputDragStarted = true;
        PathRequestManager.ignoreRequests = true;
    }

    /// <summary>The pointer let go: listeners hear which way it was pulled, and the head eases back.</summary>
    public void OnColliderPointerUp()
    {
        var pointer = MobileInputManager.InputPosition;
        if (OnClicked is { } clicked && pointer != _inputStartPosition)
        {
            var pulled = VectorMath.Normalize(_inputStartPosition - pointer);
            bool nearerRight = Vector3.Distance(pulled, Vector3.UnitX) < Vector3.Distance(pulled, -Vector3.UnitX);
            clicked(!nearerRight);
        }

        if (_inputDragStarted)
        {
            StopRoutine(ReturnRoutineName);
            StartRoutine(ReturnRoutineName);
            _inputDragStarted = false;
        }
    }

    /// <summary>Eases the head back to where it started.</summary>
    public IEnumerator ReturnLightSwitchToOriginalPosition()
    {
        if (statueHead is null)
        {
            yield break;
        }

        while (Vector3.Distance(statueHead.LocalPosition, _startingLocalPosition) > ReturnTolerance)
        {
            statueHead.LocalPosition = VectorMath.MoveTowards(statueHead.LocalPosition, _startingLocalPosition, returnToStartingPositionSpeed * Time.DeltaTime);
            yield return null;
        }

        statueHead.LocalPosition = _startingLocalPosition;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (statueHead is not null)
        {
            _startingLocalPosition = statueHead.LocalPosition;
        }
    }

    /// <summary>While dragged, the head moves toward the pull point on the side the pointer went.</summary>
    protected override void Update()
    {
        if (!_inputDragStarted || statueHead is null || switchPullPoints.Length < 2)
        {
            return;
        }

        var pointer = MobileInputManager.InputPosition;
        var v = Transform.LossyScale.X < 0f ? _inputStartPosition - pointer : pointer - _inputStartPosition;
        float m = (VectorMath.Normalize(pointer) - VectorMath.Normalize(_inputStartPosition)).Length();
        var flat = new Vector2(v.X, v.Y);
        var right = new Vector2(Transform.Right.X, Transform.Right.Y);
        float a = AngleBetween(right, flat);
        float b = AngleBetween(-right, flat);
        var target = a < b ? switchPullPoints[0] : switchPullPoints[1];
        if (target is not null)
        {
            statueHead.LocalPosition = VectorMath.MoveTowards(statueHead.LocalPosition, target.LocalPosition, m * followInputSpeed * Time.DeltaTime);
        }
    }

    private static float AngleBetween(Vector2 from, Vector2 to)
    {
        var a = VectorMath.Normalize(from);
        var b = VectorMath.Normalize(to);
        if (a == Vector2.Zero || b == Vector2.Zero)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }
}
