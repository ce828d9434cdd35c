using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// At the foot of the ending's stairs: the hero stepping in starts the credits (unless the light-soul summary, which
/// starts them when it is dismissed, is still up), the spinning room's camera goes off and the hero walks down the
/// stairs. The stair camera follows the hero until the third scripted-walk arrival of
/// the scene (in front of the mirror, at the top of the stairs, at the bottom), then holds still.
/// </summary>
public sealed class CreditsRollTrigger : Behaviour
{
    private const int ArrivalsBeforeTheStairs = 2;

    [SerializeField]
    private SceneObject? _spinningRoomCamera = null;

    [SerializeField]
    private VirtualCamera? _stairCamera = null;

    [SerializeField]
    private Transform? _bottomOfStairsWaypoint = null;

    [SerializeField]
    private int _ignoreFirstWaypointCall = 0;

    private Characters.PlayerUnit? _listenedHero;

    /// <summary>Arrivals counted so far.</summary>
    internal int Arrivals => _ignoreFirstWaypointCall;

    /// <summary>A scripted walk of the hero arrived: from the third arrival on, the stair camera stops following.</summary>
    public void RemoveCameraTarget()
    {
        if (_ignoreFirstWaypointCall < ArrivalsBeforeTheStairs)
        {
            _ignoreFirstWaypointCall++;
            return;
        }

        if (EngineObject.Exists(_stairCamera))
        {
            _stairCamera.Follow = null;
            _stairCamera.LookAt = null;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _listenedHero = GameData.PlayerUnitInstance;
        if (EngineObject.Exists(_listenedHero))
        {
            _listenedHero.OnPlayerReachedWaypoint += RemoveCameraTarget;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (EngineObject.Exists(_listenedHero))
        {
            _listenedHero.OnPlayerReachedWaypoint -= RemoveCameraTarget;
        }

        _listenedHero = null;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.SceneObject.CompareTag(TagNames.Player))
        {
            return;
        }

        // The light-soul summary the ending's poem opened brings the credits itself once it is dismissed; put up
        // here they would lie under it.
        if (!UIManager.IsUIVisible(UIType.LightSoulCollectionUI))
        {
            UIManager.DisplayUI(UIType.CreditsMenu);
        }

        if (EngineObject.Exists(_spinningRoomCamera))
        {
            _spinningRoomCamera.SetActive(false);
        }

        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.PathFindingDestination = _bottomOfStairsWaypoint;
        }
    }
}
