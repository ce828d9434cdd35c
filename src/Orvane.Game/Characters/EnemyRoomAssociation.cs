using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// A room of a level with the enemies that live in it: the hero's activation sphere wakes them when it reaches the
/// room's volume and puts them to sleep when it leaves, so creatures far from the hero cost nothing. After a load
/// or a respawn a circle test wakes the rooms near the hero.
/// </summary>
public sealed class EnemyRoomAssociation : Behaviour
{
    [SerializeField]
    private SceneObject[] _enemiesInRoom = [];

    private EnemyUnit?[] _enemyUnitReference = [];

    /// <summary>The enemies that live in the room.</summary>
    public IReadOnlyList<SceneObject> EnemiesInRoom => _enemiesInRoom;

    /// <summary>The enemy behaviour of each listed enemy, in list order (none where the object has none).</summary>
    public IReadOnlyList<EnemyUnit?> EnemyUnits => _enemyUnitReference;

    /// <summary>Puts the room's enemies to sleep (true) or wakes them (false), in list order.</summary>
    public void ChangeStateOfRoomEnemies(bool state)
    {
        foreach (var enemy in _enemyUnitReference)
        {
            if (!EngineObject.Exists(enemy))
            {
                continue;
            }

            enemy.SetOptimization(state);
            enemy.OffScreen = state;
        }
    }

    /// <summary>
    /// The wake-up test after a load or a respawn: the room wakes when its centre lies inside the hero's circle or
    /// the two circles' outlines meet. It never puts a room to sleep.
    /// </summary>
    public void CheckIfInsidePlayerRadius()
    {
        if (!IsNearHero())
        {
            return;
        }

        ChangeStateOfRoomEnemies(false);
        if (GameData.PlayerOptimizCollideInstance is { } sphere && EngineObject.Exists(sphere)
            && sphere.GetComponent<EnemyDisablerOptimization>() is { } disabler)
        {
            disabler.WokenByCircleTest(this);
        }
    }

    /// <summary>
    /// The circle test: the room's circle (half its box's larger side) and the hero's activation circle, seen from
    /// above; near when the room's centre lies inside the hero's circle or the outlines meet.
    /// </summary>
    public bool IsNearHero()
    {
        var sphere = GameData.PlayerOptimizCollideInstance;
        var hero = GameData.PlayerUnitInstance;
        if (GetComponent<BoxCollider>() is not { } box || !EngineObject.Exists(hero) || !EngineObject.Exists(sphere))
        {
            return false;
        }

        var size = box.Size;
        float larger = MathF.Abs(size.Z) > MathF.Abs(size.X) ? size.Z : size.X;
        float roomRadius = MathF.Abs(larger) / 2f;
        var room = Transform.Position;
        var centre = hero.Transform.Position;
        float heroRadius = sphere.Radius;
        return ParametricCircle.IsPointInsideCircle(room.X, room.Z, centre.X, centre.Z, heroRadius)
            || ParametricCircle.AreCirclesOverlapping(room.X, room.Z, roomRadius, centre.X, centre.Z, heroRadius);
    }

    /// <summary>Finds the enemy behaviour of each listed enemy.</summary>
    public void SetUpEnemyUnitReferences()
    {
        _enemyUnitReference = new EnemyUnit?[_enemiesInRoom.Length];
        for (int i = 0; i < _enemiesInRoom.Length; i++)
        {
            var member = _enemiesInRoom[i];
            _enemyUnitReference[i] = EngineObject.Exists(member) ? member.GetComponent<EnemyUnit>() : null;
            if (_enemyUnitReference[i] is null)
            {
                Log.Warning($"EnemyRoomAssociation on '{Name}': member {i} ('{member?.Name}') carries no EnemyUnit; the room leaves it out.");
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake() => SetUpEnemyUnitReferences();

    /// <inheritdoc />
    protected override void OnEnable() => GameController.OnLevelDataFinishedLoading += CheckIfInsidePlayerRadius;

    /// <inheritdoc />
    protected override void OnDisable() => GameController.OnLevelDataFinishedLoading -= CheckIfInsidePlayerRadius;
}
