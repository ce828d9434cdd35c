using System.Globalization;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// An activation platform of room rotators: while the hero stands on it, its rotators may be turned, its light beam
/// shows and it is raised; stepping off lowers it and lets the rotators rest.
/// </summary>
public sealed class RotatorTriggerZone : Behaviour
{
    /// <summary>Platform animator trigger when the hero steps on.</summary>
    public const string ActivatePlatformAnimationTrigger = "RaiseObject";

    /// <summary>Platform animator trigger when the hero steps off.</summary>
    public const string DeactivatePlatformAnimationTrigger = "LowerObject";

    /// <summary>How far apart the sound ids of the rotators driven from one platform lie.</summary>
    public const int ConnectedPlatformSFXIDOffset = 2;

    // The ids run 01 to 08, as the pool's do.
    private const int HighestSFXID = 8;

    [SerializeField]
    private RoomRotatorObject?[] _rotatorReference = [];

    [SerializeField]
    private SceneObject? _rotatorTriggerLightBeam = null;

    [SerializeField]
    private Transform? _walkDestinationPoint = null;

    private Animator? _objectAnimator;
    private int _currentConnectedPlatformSFXID;

    /// <summary>The platform's own animator.</summary>
    public Animator? ObjectAnimator => _objectAnimator;

    /// <summary>The platform's two-digit sound-variation id.</summary>
    public string SFXID { get; set; } = string.Empty;

    /// <summary>The rotators this platform activates.</summary>
    public IReadOnlyList<RoomRotatorObject?> RotatorReference => _rotatorReference;

    /// <inheritdoc />
    protected override void Awake() => _objectAnimator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void Start() => SFXID = GameController.RollSFXID(GameController.RoomRotatorActivationPlatform);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player))
        {
            return;
        }

        if (EngineObject.Exists(_walkDestinationPoint) && GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.PathFindingDestination = _walkDestinationPoint;
        }

        var atHand = GameController.Existing?.ActivelyRenderedBaseObjectsList;
        foreach (var rotator in _rotatorReference)
        {
            if (EngineObject.Exists(rotator))
            {
                atHand?.Add(rotator);
            }
        }

        _rotatorTriggerLightBeam?.SetActive(true);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_RROTATOR_STAND_) + SFXID, SceneObject, false);
        _objectAnimator?.SetTrigger(ActivatePlatformAnimationTrigger);

        // Each rotator driven from here sounds a little apart from the last, wrapping within the pool's ids.
        _currentConnectedPlatformSFXID = int.TryParse(SFXID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 1;
        foreach (var rotator in _rotatorReference)
        {
            if (!EngineObject.Exists(rotator))
            {
                continue;
            }

            rotator.Activated = true;
            if (_currentConnectedPlatformSFXID > HighestSFXID)
            {
                _currentConnectedPlatformSFXID -= HighestSFXID;
            }

            rotator.SFXID = _currentConnectedPlatformSFXID.ToString("00", CultureInfo.InvariantCulture);
            _currentConnectedPlatformSFXID += ConnectedPlatformSFXIDOffset;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player))
        {
            return;
        }

        var atHand = GameController.Existing?.ActivelyRenderedBaseObjectsList;
        foreach (var rotator in _rotatorReference)
        {
            if (EngineObject.Exists(rotator))
            {
                atHand?.Remove(rotator);
            }
        }

        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.ProtectedByLight = false;
        }

        _rotatorTriggerLightBeam?.SetActive(false);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_RROTATOR_LEAVE_) + SFXID, SceneObject, false);
        _objectAnimator?.SetTrigger(DeactivatePlatformAnimationTrigger);
        foreach (var rotator in _rotatorReference)
        {
            if (EngineObject.Exists(rotator))
            {
                rotator.Activated = false;
            }
        }
    }
}
