using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// A volume that hands the companion a script when the hero walks in: the companion drops what it was doing, takes
/// the volume's waypoints and light values, and runs the script, which always begins with a fast flight back to the
/// hero. Leaving the volume cuts the script short up to its next leave-wait.
/// </summary>
public sealed class LightSphereTrigger : Behaviour, IActivateBehaviour
{
    /// <summary>Speed of the flight to the hero that every handed-over script begins with.</summary>
    public const float OpeningFlightSpeed = 10f;

    [SerializeField]
    private LightValues _lightValues = new();

    [SerializeField]
    private SceneObject? _patrolWaypointsRoot = null;

    [SerializeField]
    private SphereActionData[] _sphereOptions = [];

    [SerializeField]
    private bool _triggerOnce = false;

    [SerializeField]
    private bool _hasTriggered;

    private SphereActionData[] _copyOfOriginalData = [];

    /// <summary>Whether the script has been handed over.</summary>
    internal bool HasTriggered => _hasTriggered;

    /// <summary>Activation rules may only switch the volume off.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public void ActivateObject() =>
        throw new NotImplementedException("A light sphere trigger cannot be switched on by a rule; only off.");

    /// <summary>Switches the volume off: it hands over nothing more.</summary>
    public void DeactivateObject() => Enabled = false;

    /// <summary>Makes the handed-over script: the flight to the hero and the ride on it, then the designed steps.</summary>
    public void InjectInitialSphereOptions()
    {
        _copyOfOriginalData = _sphereOptions;
        var script = new SphereActionData[_sphereOptions.Length + 2];
        script[0] = new SphereActionData(SphereOptions.FlyToPlayer, OpeningFlightSpeed);
        script[1] = new SphereActionData(SphereOptions.AttachToPlayer);
        Array.Copy(_sphereOptions, 0, script, 2, _sphereOptions.Length);
        _sphereOptions = script;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);

        // Contacts reach a switched-off behaviour too; a volume a rule has switched off must stay quiet.
        if (!Enabled || !other.CompareTag(TagNames.Player) || (_triggerOnce && _hasTriggered) || Companion() is not { } sphere)
        {
            return;
        }

        sphere.DropAllCurentActions();
        if (EngineObject.Exists(_patrolWaypointsRoot))
        {
            if (sphere.PatrolBehaviour is { } patrol)
            {
                patrol.patrolWaypointsRoot = _patrolWaypointsRoot;
                sphere.UpdateWaypointList();
            }
            else
            {
                Log.Warning($"LightSphereTrigger '{Name}': the companion has no Patrol to take the waypoints of '{_patrolWaypointsRoot.Name}'.");
            }
        }

        InjectInitialSphereOptions();
        sphere.SphereActions = _sphereOptions;
        sphere.LightValues = _lightValues;
        sphere.InAction = true;
        sphere.ProcessCurrentSphereAction();
        _hasTriggered = true;
        _sphereOptions = _copyOfOriginalData;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player) && Companion() is { } sphere)
        {
            sphere.LeaveSphereActionOccured();
        }
    }

    private LightSphereUnit? Companion()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.LightSphereRef is { } sphere && EngineObject.Exists(sphere))
        {
            return sphere;
        }

        Log.Warning($"LightSphereTrigger '{Name}': the hero has no companion to hand the script to.");
        return null;
    }
}
