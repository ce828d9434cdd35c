using System.Collections;
using Orvane.Engine;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// Releases a group of watchmen, each after its own delay, already on patrol; whenever the hero respawns the
/// members vanish and the delays count again.
/// </summary>
public sealed class HordeManager : Behaviour
{
    [SerializeField]
    private List<SceneObject> _listOfHordies = new();

    private Routine?[] _listOfCoroutines = [];
    private bool _subscribed;

    /// <summary>The members, in release order.</summary>
    public IReadOnlyList<SceneObject> ListOfHordies => _listOfHordies;

    /// <summary>Starts each member's delay at once; all delays run together.</summary>
    public void SetupWaitTimeForHorde()
    {
        _listOfCoroutines = new Routine?[_listOfHordies.Count];
        for (int i = 0; i < _listOfHordies.Count; i++)
        {
            if (MemberUnit(i) is { } unit)
            {
                _listOfCoroutines[i] = StartRoutine(WaitForSetuptime(unit));
            }
        }
    }

    /// <summary>Waits the member's start delay (game time), then lets it in on patrol.</summary>
    public IEnumerator WaitForSetuptime(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        float delay = unit.PatrolBehaviour?.waitToStartPatrolSeconds ?? 0f;
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (!EngineObject.Exists(unit))
        {
            yield break;
        }

        unit.SceneObject.SetActive(true);
        unit.StateMachine.ChangeState(WatchmanPatrolState.Instance);

        // A member let in while its room sleeps goes to sleep with it, so a far horde costs nothing until the hero comes.
        if (unit.OffScreen)
        {
            unit.SetOptimization(true);
        }

        // A member joins the respawn reset at its first activation, after this manager. Subscribing again puts the
        // manager's reset after the members' own, so a respawn hides every member for its delay instead of the
        // member's reset bringing it straight back.
        if (_subscribed)
        {
            GameController.OnResetEnemyPositions -= ResetHordeData;
            GameController.OnResetEnemyPositions += ResetHordeData;
        }
    }

    /// <summary>The respawn: every member out of play and its delay started again.</summary>
    public void ResetHordeData()
    {
        if (_listOfCoroutines.Length != _listOfHordies.Count)
        {
            _listOfCoroutines = new Routine?[_listOfHordies.Count];
        }

        for (int i = 0; i < _listOfHordies.Count; i++)
        {
            StopRoutine(_listOfCoroutines[i]);
            _listOfCoroutines[i] = null;
            if (MemberUnit(i) is not { } unit)
            {
                continue;
            }

            unit.SceneObject.SetActive(false);
            _listOfCoroutines[i] = StartRoutine(WaitForSetuptime(unit));
        }
    }

    /// <inheritdoc />
    protected override void Awake() => SetupWaitTimeForHorde();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            GameController.OnResetEnemyPositions += ResetHordeData;
            _subscribed = true;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        for (int i = 0; i < _listOfHordies.Count; i++)
        {
            if (EngineObject.Exists(_listOfHordies[i]))
            {
                _listOfHordies[i].SetActive(false);
            }
        }

        if (_subscribed)
        {
            GameController.OnResetEnemyPositions -= ResetHordeData;
            _subscribed = false;
        }
    }

    private WatchmanUnit? MemberUnit(int index)
    {
        var member = _listOfHordies[index];
        return EngineObject.Exists(member) ? member.GetComponent<WatchmanUnit>() : null;
    }
}
