using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// A hole in the floor that takes pushed blocks: a block pushed over its volume is stopped and eased into the
/// nearest free resting place, where it stays for good (its top usually flush with the floor, so it becomes floor).
/// When every place is filled the hole switches itself off.
/// </summary>
public sealed class PushingBoxEaser : Behaviour
{
    /// <summary>The resting places inside the hole.</summary>
    public Transform[] easePosition = [];

    /// <summary>How long the ease into a resting place lasts, in seconds.</summary>
    public float timeToEase = 1.0f;

    // A block read back from the checkpoint file within this (squared) of a resting place sits in it.
    private const float RestingPlaceToleranceSquared = 1e-4f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    private readonly List<int> _positionOccupied = new();

    /// <summary>A block has settled in a hole.</summary>
    public delegate void BoxEasedIntoPosition();

    /// <summary>Raised when a block has settled in any hole.</summary>
    public static event BoxEasedIntoPosition? BoxEasedIntoPositionDelegate
    {
        add => S.Value.BoxEased += value;
        remove => S.Value.BoxEased -= value;
    }

    /// <summary>The indices of the resting places still free.</summary>
    public IReadOnlyList<int> FreePositions => _positionOccupied;

    /// <summary>
    /// Sends the block of <paramref name="collider"/> to the free resting place nearest to it (ties: the earlier in
    /// the free list). The hero's push is stopped first; a hole without a free place does nothing more.
    /// </summary>
    /// <returns>Whether the block was taken.</returns>
    public bool EaseToClosestTransform(Collider? collider)
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.StopMoving(true);
        }

        if (collider is null || _positionOccupied.Count == 0)
        {
            return false;
        }

        var target = collider.AttachedRigidbody?.SceneObject ?? collider.SceneObject;
        var from = target.Transform.Position;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _positionOccupied.Count; i++)
        {
            int index = _positionOccupied[i];
            if (index < 0 || index >= easePosition.Length || !EngineObject.Exists(easePosition[index]))
            {
                continue;
            }

            float distance = Vector3.Distance(easePosition[index].Position, from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        if (best < 0)
        {
            Log.Warning($"PushingBoxEaser on '{Name}' has no resting place to ease '{target.Name}' into; it is ignored.");
            return false;
        }

        var block = target.GetComponent<BaseObject>();
        if (block is not null)
        {
            block.BeingEasedUpon = true;
        }

        var place = easePosition[_positionOccupied[best]];
        StartRoutine(EaseIntoPosition(target, block, place.Position, timeToEase));
        _positionOccupied.RemoveAt(best);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLOCK_STOP), SceneObject, false);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLOCK_COMPLETE), SceneObject, false);
        return true;
    }

    /// <summary>
    /// Marks the free resting place at <paramref name="position"/> as taken (a checkpoint put a block there); the hole
    /// switches itself off when that was its last free place.
    /// </summary>
    /// <returns>Whether a free place lies there.</returns>
    public bool ClaimRestingPlaceAt(Vector3 position)
    {
        for (int i = 0; i < _positionOccupied.Count; i++)
        {
            int index = _positionOccupied[i];
            if (index >= 0 && index < easePosition.Length && EngineObject.Exists(easePosition[index])
                && Vector3.DistanceSquared(easePosition[index].Position, position) < RestingPlaceToleranceSquared)
            {
                _positionOccupied.RemoveAt(i);
                if (_positionOccupied.Count == 0)
                {
                    SceneObject.SetActive(false);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>Creation: every resting place is free.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < easePosition.Length; i++)
        {
            _positionOccupied.Add(i);
        }
    }

    private IEnumerator EaseIntoPosition(SceneObject target, BaseObject? block, Vector3 destination, float seconds)
    {
        var body = target.GetComponent<Rigidbody>();
        while (EngineObject.Exists(body) && body.Velocity.Y != 0f)
        {
            yield return null;
        }

        if (EngineObject.Exists(body))
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }

        var start = target.Transform.Position;
        for (float elapsed = 0f; elapsed < seconds && EngineObject.Exists(target); elapsed += Time.DeltaTime)
        {
            target.Transform.Position = Vector3.Lerp(start, destination, elapsed / seconds);
            yield return null;
        }

        if (!EngineObject.Exists(target))
        {
            yield break;
        }

        target.Transform.Position = destination;
        var pushBlock = block as PushBlockObject;
        pushBlock?.PlacedInHole();
        BaseObjectController.OnWorldGeometryChanged();
        if (block is not null)
        {
            block.BeingEasedUpon = false;
        }

        if (_positionOccupied.Count == 0)
        {
            SceneObject.SetActive(false);
        }

        S.Value.BoxEased?.Invoke();
        if (pushBlock is not null)
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLOCK_IMPACT), SceneObject, false);
        }
    }

    private sealed class ClassState
    {
        public BoxEasedIntoPosition? BoxEased;
    }
}
