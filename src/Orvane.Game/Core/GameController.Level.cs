using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.World;

namespace Orvane.Game.Core;

/// <summary>The controller's operations on the current level: its enemies, lanterns, collected items, tutorials and the gamepad's choice of mechanism.</summary>
public sealed partial class GameController
{
    private BaseObject.ObjectType _gamepadObjectSelectionType = BaseObject.ObjectType.Count;
    private int _currentBaseObjectListIndex = -1;

    /// <summary>
    /// The kind the gamepad's selection keeps to (<see cref="BaseObject.ObjectType.Count"/> for any); a change made while
    /// the right trigger is held looks at the current choice again.
    /// </summary>
    public BaseObject.ObjectType GamepadObjectSelectionType
    {
        get => _gamepadObjectSelectionType;
        set
        {
            if (_gamepadObjectSelectionType == value)
            {
                return;
            }

            _gamepadObjectSelectionType = value;
            if (Input.ActiveGamepad.IsRightTriggerHeld)
            {
                BaseObjectAtActiveIndex();
            }
        }
    }

    /// <summary>The index of the gamepad's choice among the mechanisms at hand; -1 is none.</summary>
    public int CurrentBaseObjectListIndex => _currentBaseObjectListIndex;

    /// <summary>Puts every enemy of the level to sleep (true) or wakes it (false).</summary>
    public static void OptimizeAllEnemyUpdates(bool value)
    {
        foreach (var enemy in EnemiesInCurrentLevel.ToArray())
        {
            if (EngineObject.Exists(enemy) && enemy.GetComponent<BaseUnit>() is { } unit)
            {
                unit.SetOptimization(value);
            }
        }
    }

    /// <summary>Holds the navigation agent of every enemy and light soul where it is.</summary>
    public static void FreezeAllNavAgents()
    {
        foreach (var unit in EnemyUnits())
        {
            unit.PauseNavMeshAgent(false);
        }

        foreach (var soul in LightSoulsInCurrentLevel)
        {
            if (EngineObject.Exists(soul) && soul.GetComponent<BaseUnit>() is { } unit)
            {
                unit.PauseNavMeshAgent(false);
            }
        }
    }

    /// <summary>Lets the navigation agent of every enemy and every patrolling light soul go on.</summary>
    public static void UnFreezeAllNavAgents()
    {
        foreach (var unit in EnemyUnits())
        {
            unit.UnPauseNavMeshAgent();
        }

        foreach (var soul in LightSoulsInCurrentLevel)
        {
            if (EngineObject.Exists(soul) && soul.IsPatrollingLightSoul && soul.GetComponent<BaseUnit>() is { } unit)
            {
                unit.UnPauseNavMeshAgent();
            }
        }
    }

    /// <summary>Powers every lantern of the level on or off, without animation.</summary>
    public static void ChangeStateOfAllLightsInScene(bool value)
    {
        foreach (var lantern in LanternListCurrentLevel.ToArray())
        {
            if (EngineObject.Exists(lantern))
            {
                lantern.SetPoweredOn(value, false, false);
            }
        }
    }

    /// <summary>Hides the items of the level that the inventory already holds and keeps across levels.</summary>
    public static void RemoveUniqueCollectedItemsFromLevel()
    {
        // Collected first: hiding an item takes it out of the list being walked.
        var held = ListOfUniqueArtifacts
            .Where(item => EngineObject.Exists(item)
                && ArtifactTypeData.getData((int)item.ArtifactKind) is { PersistsInInventory: true }
                && InventoryManager.GetNumberOfObjectsInInventory(item.ArtifactKind) >= 1)
            .ToList();
        foreach (var item in held)
        {
            item.SceneObject.SetActive(false);
        }
    }

    /// <summary>Marks the level's tutorial zones whose ids the consumed list holds as consumed.</summary>
    public static void PopulateTutorialDataInLevel()
    {
        foreach (string id in TutorialsConsumedList)
        {
            if (UniqueId.tutorialConsumption.TryGetValue(id, out var zone) && EngineObject.Exists(zone)
                && zone.GetComponent<IConsumableHint>() is { } hint)
            {
                hint.SetHintConsumedState(true);
            }
        }
    }

    /// <summary>
    /// Orders the mechanisms at hand for the gamepad: room rotators and elevator switches first when asked, then by
    /// distance to the point under the cursor on the hero's floor (the hero itself without one); the choice goes to the first.
    /// </summary>
    public void SortActiveBaseObjectsByDistance(bool prioritizeRoomRotatorsAndElevators)
    {
        var hero = GameData.PlayerUnitInstance;
        var reference = EngineObject.Exists(hero) ? hero.Transform.Position : Vector3.Zero;
        if (EngineObject.Exists(hero) && Camera.Main is { } camera)
        {
            var cursor = MouseCursor.CursorPosition();
            var ray = camera.ScreenPointToRay(new Vector2(cursor.X, cursor.Y));
            if (MathF.Abs(ray.Direction.Y) > 1e-6f)
            {
                float t = (reference.Y - ray.Origin.Y) / ray.Direction.Y;
                if (t >= 0f)
                {
                    reference = ray.Origin + (ray.Direction * t);
                }
            }
        }

        var ordered = ActivelyRenderedBaseObjectsList
            .Where(EngineObject.Exists)
            .OrderBy(item => prioritizeRoomRotatorsAndElevators && IsMechanism(item) ? 0 : 1)
            .ThenBy(item => Vector3.DistanceSquared(item.Transform.Position, reference))
            .ToList();
        ActivelyRenderedBaseObjectsList.Clear();
        ActivelyRenderedBaseObjectsList.AddRange(ordered);
        _currentBaseObjectListIndex = 0;
    }

    /// <summary>
    /// Steps the gamepad's choice to the next (or previous) mechanism that passes the kind filter, wrapping at most once
    /// around; the former choice lets go and the new one is selected.
    /// </summary>
    /// <returns>The chosen mechanism, or none.</returns>
    public BaseObject? SelectNextBaseObjectInList(bool previous)
    {
        var list = ActivelyRenderedBaseObjectsList;
        if (list.Count == 0)
        {
            _currentBaseObjectListIndex = -1;
            return null;
        }

        int start = _currentBaseObjectListIndex;
        var former = start >= 0 && start < list.Count ? list[start] : null;
        int index = start;
        for (int tried = 0; tried < list.Count; tried++)
        {
            index = (((index + (previous ? -1 : 1)) % list.Count) + list.Count) % list.Count;
            if (!PassesFilter(list[index]))
            {
                continue;
            }

            _currentBaseObjectListIndex = index;
            var chosen = list[index];
            if (index != start)
            {
                former?.OnObjectUnselected();
                chosen.OnObjectSelected();
            }

            return chosen;
        }

        _currentBaseObjectListIndex = -1;
        return null;
    }

    /// <summary>The gamepad's current choice, stepping on when it no longer passes the kind filter.</summary>
    public BaseObject? BaseObjectAtActiveIndex()
    {
        var list = ActivelyRenderedBaseObjectsList;
        if (list.Count == 0)
        {
            return null;
        }

        var current = _currentBaseObjectListIndex >= 0 && _currentBaseObjectListIndex < list.Count ? list[_currentBaseObjectListIndex] : null;
        if (_gamepadObjectSelectionType != BaseObject.ObjectType.Count && (current is null || !PassesFilter(current)))
        {
            return SelectNextBaseObjectInList(false);
        }

        return current;
    }

    private static bool IsMechanism(BaseObject item) =>
        item.GetObjectType() is BaseObject.ObjectType.RoomRotator or BaseObject.ObjectType.ElevatorSwitch;

    private static IEnumerable<BaseUnit> EnemyUnits()
    {
        foreach (var enemy in EnemiesInCurrentLevel.ToArray())
        {
            if (EngineObject.Exists(enemy) && enemy.GetComponent<BaseUnit>() is { } unit)
            {
                yield return unit;
            }
        }
    }

    private bool PassesFilter(BaseObject item) =>
        _gamepadObjectSelectionType == BaseObject.ObjectType.Count || IsMechanism(item) || item.GetObjectType() == _gamepadObjectSelectionType;
}
