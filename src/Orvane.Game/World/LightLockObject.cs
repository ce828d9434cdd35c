using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.World;

/// <summary>
/// A lock that counts the distinct beams touching it: lit and unlocked while at least
/// <see cref="BaseLockedObject.NumberOfArtifactsRequired"/> do, dark and locked again (its targets switched back)
/// as soon as fewer do. Tapping never opens it.
/// </summary>
public sealed class LightLockObject : BaseLockedObject
{
    /// <summary>A scene value no operation reads.</summary>
    public float lightLockTurnOnTimeSeconds = 1.0f;

    // What shows the lock lit when no animator plays its light.
    [SerializeField]
    private SceneObject? _unlockedArt = null;

    private int _numberOfActiveLightSources;

    // One beam may touch the lock through several of its colliders; it still counts once.
    private readonly Dictionary<Collider, int> _touchingBeams = new();

    /// <summary>The beams currently touching the lock.</summary>
    public int NumberOfActiveLightSources => _numberOfActiveLightSources;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.LightLock;

    /// <summary>Takes a new beam count: reports it to the inventory, then unlocks when there are enough and locks when not.</summary>
    public void UpdateNumberOfActiveLightSources(int numSources)
    {
        if (numSources == _numberOfActiveLightSources)
        {
            return;
        }

        _numberOfActiveLightSources = numSources;
        InventoryManager.Instance?.AddObjectToInventory(requiredArtifact, numSources, null);
        if (_numberOfActiveLightSources < numberOfArtifactsRequired)
        {
            DeactivateObject();
        }
        else
        {
            ActivateObject();
        }
    }

    /// <summary>Lights and unlocks the lock (its fan-out), once.</summary>
    public override void ActivateObject()
    {
        if (ObjectUnlocked)
        {
            return;
        }

        ObjectAnimator?.SetTrigger("TurnOnLight");
        ObjectAnimator?.SetBool("PulseRune", false);
        ObjectUnlocked = true;
        ShowState();
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BEACON_ON_) + SFXID, SceneObject, true);
    }

    /// <summary>Darkens and locks the lock; runs at every count change below the requirement.</summary>
    public override void DeactivateObject()
    {
        ObjectAnimator?.SetTrigger("TurnOffLight");
        ObjectAnimator?.SetBool("PulseRune", true);
        ObjectUnlocked = false;
        ShowState();
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BEACON_OFF_) + SFXID, SceneObject, true);
    }

    /// <summary>Forgets the beams counted.</summary>
    public override void ResetInitialState()
    {
        _numberOfActiveLightSources = 0;
        _touchingBeams.Clear();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        NeverUnlockSelect = true;
        ShowState();
    }

    /// <inheritdoc />
    protected override void Start() => SFXID = GameController.RollSFXID(GameController.LightLockSFXID);

    /// <summary>A beam arrived.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.LightBeam))
        {
            return;
        }

        _touchingBeams[other] = _touchingBeams.GetValueOrDefault(other) + 1;
        UpdateNumberOfActiveLightSources(_touchingBeams.Count);
    }

    /// <summary>A beam left; one that never arrived changes nothing.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.LightBeam) || !_touchingBeams.TryGetValue(other, out int contacts))
        {
            return;
        }

        if (contacts > 1)
        {
            _touchingBeams[other] = contacts - 1;
            return;
        }

        _touchingBeams.Remove(other);
        UpdateNumberOfActiveLightSources(_touchingBeams.Count);
    }

    private void ShowState()
    {
        if (_unlockedArt is not null && ObjectAnimator is not { HasController: true })
        {
            _unlockedArt.SetActive(ObjectUnlocked);
        }
    }
}
