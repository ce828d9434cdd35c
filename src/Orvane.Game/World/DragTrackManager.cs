using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// A fixed track that objects tagged "PushableOnTrack" slide along: its points are the world positions of the
/// children of <see cref="dragPathWaypointsRoot"/>, rebuilt when the track is created and whenever the world
/// geometry changes.
/// </summary>
public sealed class DragTrackManager : Behaviour
{
    /// <summary>The object whose children are the track's points.</summary>
    public SceneObject? dragPathWaypointsRoot;

    /// <summary>The hero has entered (true) or left (false) the track's volume.</summary>
    public delegate void EnteredDragTrack(bool enteredTrack);

    /// <summary>Raised when the hero enters or leaves the track's volume.</summary>
    public event EnteredDragTrack? OnEnteredDragTrack;

    /// <summary>The track's points, in child order.</summary>
    public Vector3[] DragPathWaypoints { get; private set; } = [];

    /// <summary>Whether the hero is inside the track's volume.</summary>
    public bool DragTrackActive { get; private set; }

    /// <summary>Rebuilds the points from where the root's children are now.</summary>
    public void ResetWayPoints()
    {
        if (!EngineObject.Exists(dragPathWaypointsRoot))
        {
            return;
        }

        var children = dragPathWaypointsRoot.Transform.Children;
        var points = new Vector3[children.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = children[i].Position;
        }

        DragPathWaypoints = points;
    }

    /// <inheritdoc />
    protected override void Awake() => ResetWayPoints();

    /// <inheritdoc />
    protected override void OnEnable() => BaseObjectController.OnWorldGeometryChangedDelegate += ResetWayPoints;

    /// <inheritdoc />
    protected override void OnDisable() => BaseObjectController.OnWorldGeometryChangedDelegate -= ResetWayPoints;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HeroCrossed(other, true);

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => HeroCrossed(other, false);

    private void HeroCrossed(Collider other, bool entered)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player))
        {
            return;
        }

        OnEnteredDragTrack?.Invoke(entered);
        DragTrackActive = entered;
    }
}
