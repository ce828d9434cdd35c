using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A passage: the hero walks in to the entry waypoint, is put at the far end and walks out to the exit waypoint, with
/// the follow camera cutting to the new place. Only the hero under the player's control and alive takes it.
/// </summary>
public sealed class TeleportTrigger : Behaviour
{
    // The probe sits above the floor the destination stands on, so only walls and solids at body height count.
    private const float ClearanceProbeHeight = 0.9f;
    private const float ClearanceProbeRadius = 0.25f;

#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by this name.
    /// <summary>Where the hero is put: its position and rotation.</summary>
    public SceneObject? teleportDestination;
#pragma warning restore CA1051, SA1401, SA1307

    [SerializeField]
    private Transform? _enterPasswayWalkToWaypoint = null;

    [SerializeField]
    private Transform? _exitPasswayWalkToWaypoint = null;

    [SerializeField]
    private bool _followCameraInstantCut = true;

    [SerializeField]
    private bool _hasPlayerTeleported;

    private PlayerUnit? _listenedHero;

    /// <summary>Whether the hero has been put at the far end in the current passage.</summary>
    internal bool HasPlayerTeleported => _hasPlayerTeleported;

    /// <summary>Whether the passage is under way (the hero walking in or out).</summary>
    internal bool InPassage => _listenedHero is not null;

    /// <summary>An arrival of the hero's scripted walk: the first puts it at the far end, the second ends the passage.</summary>
    public void OnPlayerReachedWaypoint()
    {
        if (_listenedHero is not { } hero || !EngineObject.Exists(hero))
        {
            StopListening();
            return;
        }

        if (_hasPlayerTeleported)
        {
            StopListening();
            return;
        }

        var destination = teleportDestination!.Transform;
        hero.Transform.Position = destination.Position;
        hero.Transform.Rotation = destination.Rotation;
        hero.PathFindingDestination = _exitPasswayWalkToWaypoint;
        _hasPlayerTeleported = true;
        hero.CentreCameraTarget();

        if (_followCameraInstantCut && CameraMovementManager.Instance is { } cameras)
        {
            cameras.EnableCameraDampingFollowCamera(false);
            if (cameras.FollowPlayerCamera is { } follow && EngineObject.Exists(follow))
            {
                follow.UpdateCameraState(Vector3.UnitY, Time.DeltaTime);
            }

            cameras.EnableCameraDampingFollowCamera(true);
        }

        hero.LightSphereRef?.ChangeStateOfOrbTrail(true, true);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PASSAGE_EXIT), GameController.Instance.SceneObject, false);
    }

    /// <inheritdoc />
    protected override void OnEnable() => GameController.OnResetEnemyPositions += EndPassage;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        GameController.OnResetEnemyPositions -= EndPassage;
        StopListening();
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.SceneObject.CompareTag(TagNames.Player)
            || GameController.CurrentInteractionMode != InteractionMode.PlayerControlMode
            || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead)
        {
            return;
        }

        // Walking out through the volume again (or its second collider) must not send the hero back in.
        if (InPassage)
        {
            return;
        }

        if (!CanCarryTheHero(hero))
        {
            return;
        }

        _listenedHero = hero;
        hero.OnPlayerReachedWaypoint += OnPlayerReachedWaypoint;
        _hasPlayerTeleported = false;

        hero.PathFindingDestination = _enterPasswayWalkToWaypoint;

        // The orb rides home on the hero through the passage, its trail off so it draws no streak across the cut.
        hero.LightSphereRef?.ChangeStateOfOrbTrail(false, false);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PASSAGE_ENTER), GameController.Instance.SceneObject, false);
    }

    // A passage that would strand the hero (no far end, no waypoints, a far end inside a wall) is refused before the
    // walk begins, so the hero stays where it is and under the player's control.
    private bool CanCarryTheHero(PlayerUnit hero)
    {
        if (!EngineObject.Exists(teleportDestination) || !EngineObject.Exists(_enterPasswayWalkToWaypoint) || !EngineObject.Exists(_exitPasswayWalkToWaypoint))
        {
            Log.Error($"TeleportTrigger '{SceneObject.Name}' lacks its destination or a waypoint; the passage stays closed.");
            return false;
        }

        var probe = teleportDestination.Transform.Position + new Vector3(0f, ClearanceProbeHeight, 0f);
        var heroRoot = hero.Transform.Root;
        foreach (var found in Physics.OverlapSphere(probe, ClearanceProbeRadius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (!found.Transform.IsChildOf(heroRoot))
            {
                Log.Error($"TeleportTrigger '{SceneObject.Name}': its destination lies inside '{found.SceneObject.Name}'; the passage stays closed.");
                return false;
            }
        }

        return true;
    }

    // The hero died on the way through: it comes back at its checkpoint, and the passage can be taken again.
    private void EndPassage()
    {
        StopListening();
        _hasPlayerTeleported = false;
    }

    private void StopListening()
    {
        if (_listenedHero is { } hero)
        {
            hero.OnPlayerReachedWaypoint -= OnPlayerReachedWaypoint;
            _listenedHero = null;
        }
    }
}
