using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Decides whom the mirror reflects (the hero, then the hero's double, then neither) and, when its ghosts break,
/// sends the light and dark souls running out of it to their destinations.
/// </summary>
public sealed class MirrorVisibilityController : Behaviour
{
    /// <summary>Layer of the hero.</summary>
    public const string PlayerLayerName = "Player";

    /// <summary>Layer of the hero's reflection double.</summary>
    public const string PlayerReflectionLayerName = "PlayerReflection";

    // When this many souls are left to come out, the hero's animator learns that the last ones are leaving.
    private const int SoulsLeftWhenHeroReacts = 5;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private SceneObject? _darkGhost = null;

    [SerializeField]
    private SceneObject? _lightGhost = null;

    [SerializeField]
    private int _darkSoulSpawnWeight = 0;

    [SerializeField]
    private int _lightSoulSpawnWeight = 0;

    [SerializeField]
    private SceneObject? _heroReflection = null;

    [SerializeField]
    private Transform? _soulDestinationsRoot = null;

    [SerializeField]
    private int _numberOfSoulsToSpawn = 20;

    [SerializeField]
    private Transform? _spawnPoint = null;

    [SerializeField]
    private MirrorScript? _mirror = null;

    [SerializeField]
    private bool _IsEnding = false;

    private readonly Dictionary<Vector3, int> _waypointWeightedDictionary = new();
    private readonly Dictionary<PrefabType, int> _soulSpawnWeightDictionary = new();
    private Vector3[] _soulDestinations = [];

    /// <summary>Every soul has come out of the mirror; no arguments.</summary>
    public delegate void EnemiesFinishedSpawning();

    /// <summary>Raised when the last soul has left.</summary>
    public static event EnemiesFinishedSpawning? OnEnemiesFinishedSpawning
    {
        add => S.Value.Finished += value;
        remove => S.Value.Finished -= value;
    }

    /// <summary>The souls' destinations, in the order of their objects.</summary>
    public IReadOnlyList<Vector3> SoulDestinations => _soulDestinations;

    /// <summary>Animation event: the mirror stops showing the hero and shows its double.</summary>
    public void MirrorSceneStarted() => ReflectDouble(true);

    /// <summary>Animation event: the ghosts break and the souls come out.</summary>
    public void DestroyMirrorGhosts()
    {
        EngineObject.Destroy(_darkGhost);
        EngineObject.Destroy(_lightGhost);
        StartRoutine(nameof(SpawnSouls));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_IsEnding)
        {
            ReflectDouble(true);
        }

        var destinations = new List<Vector3>();
        if (_soulDestinationsRoot is { } root)
        {
            for (int i = 0; i < root.ChildCount; i++)
            {
                var child = root.GetChild(i);
                var position = child.Position;
                int weight = child.SceneObject.GetComponent<WeightedAverageWaypoints>()?.WaypointWeight ?? 0;
                if (!_waypointWeightedDictionary.TryAdd(position, weight))
                {
                    Log.Error($"MirrorVisibilityController '{Name}': soul destination '{child.Name}' stands where another does; it is left out.");
                    continue;
                }

                destinations.Add(position);
            }
        }

        _soulDestinations = destinations.ToArray();
        _soulSpawnWeightDictionary[PrefabType.IntroMirrorLightSoul] = _lightSoulSpawnWeight;
        _soulSpawnWeightDictionary[PrefabType.IntroMirrorDarkSoul] = _darkSoulSpawnWeight;
    }

    // Both layer bits move together: the double shows exactly while the hero does not.
    private void ReflectDouble(bool reflectDouble)
    {
        SetReflected(PlayerLayerName, !reflectDouble);
        SetReflected(PlayerReflectionLayerName, reflectDouble);
    }

    private void SetReflected(string layerName, bool reflected)
    {
        if (_mirror is null)
        {
            return;
        }

        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            return;
        }

        _mirror.ReflectLayers = reflected ? _mirror.ReflectLayers | (1 << layer) : _mirror.ReflectLayers & ~(1 << layer);
    }

    private IEnumerator SpawnSouls()
    {
        var hero = GameData.PlayerUnitInstance;
        for (int i = 0; i < _numberOfSoulsToSpawn; i++)
        {
            var kind = RandomWeightedValue.ReturnRandomWeightedItem(_soulSpawnWeightDictionary);
            var soul = PrefabManager.Instance.Spawn(kind, _spawnPoint);
            if (_waypointWeightedDictionary.Count > 0 && EngineObject.Exists(soul))
            {
                var destination = RandomWeightedValue.ReturnRandomWeightedItem(_waypointWeightedDictionary);
                soul.GetComponentInChildren<NavigationAgent>()?.SetDestination(destination);
                var level = new Vector3(destination.X, soul.Transform.Position.Y, destination.Z);
                if (Vector3.DistanceSquared(level, soul.Transform.Position) > 1e-6f)
                {
                    soul.Transform.LookAt(level);
                }
            }

            if (i == _numberOfSoulsToSpawn - SoulsLeftWhenHeroReacts && EngineObject.Exists(hero))
            {
                hero.MainAnimator?.SetBool("MirrorAllEnemiesLeft", true);
            }

            yield return new WaitForSeconds(RunRandom.Current.Next(2) == 0 ? 0.1f : 0.2f);
        }

        EngineObject.Destroy(_heroReflection);
        SetReflected(PlayerReflectionLayerName, false);
        if (EngineObject.Exists(hero))
        {
            hero.OverrideAnimationBlendsForIntro = false;
            hero.UpdateWalkCycleAnimationBlends();
        }

        CameraMovementManager.Instance?.StopCameraShake();
        S.Value.Finished?.Invoke();
    }

    private sealed class ClassState
    {
        public EnemiesFinishedSpawning? Finished;
    }
}
