using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Services;
using Orvane.Game.Platform;

namespace Orvane.Game.Core.Save;

/// <summary>
/// What the player holds: a count per kind of collectable, and the running number of light souls, which drives
/// the light-soul sound parameter and the all-souls achievement. Kept for the whole run and saved in "Save.dat".
/// </summary>
public class InventoryData : ISerializer
{
    private const ArtifactTypeData.ArtifactType FirstLightSoul = ArtifactTypeData.ArtifactType.LS_01_L01;
    private const ArtifactTypeData.ArtifactType LastLightSoul = ArtifactTypeData.ArtifactType.LS_10_L07;
    private const string SaveFileName = "Save.dat";

    // Class-level state of one run; a new host starts with an empty inventory and no listeners.
    private static readonly HostLocal<RunState> S = new(static () => new RunState());

    // Saved in the order the kinds were first collected.
    private readonly OrderedDictionary<ArtifactTypeData.ArtifactType, int> _inventory = new();

    protected InventoryData()
    {
    }

    /// <summary>Tells the hero a light soul joined the inventory.</summary>
    public delegate void LightSoulCollected();

    /// <summary>Raised when a light soul new to the inventory is added while the hero exists.</summary>
    public static event LightSoulCollected? OnLightSoulCollected
    {
        add => S.Value.OnLightSoulCollected += value;
        remove => S.Value.OnLightSoulCollected -= value;
    }

    /// <summary>The run's inventory, created on first use.</summary>
    public static InventoryData Instance => S.Value.Instance ??= new InventoryData();

    /// <summary>Light-soul kinds in the inventory. Setting it also sends the sound parameter and, at the game's total, the all-souls achievement.</summary>
    public static int TotalLightSoulsCollected
    {
        get => S.Value.TotalLightSoulsCollected;
        set
        {
            S.Value.TotalLightSoulsCollected = value;
            GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.RTPCEvents.RTPC_CHAR_LIGHTSOUL_PROGRESS), value);

            // Before the constants are read the total is 0; emptying the inventory then must not claim the achievement.
            if (Constants.TotalLightSoulsInGame > 0 && value == Constants.TotalLightSoulsInGame)
            {
                var row = AchievementData.getData((int)AchievementData.Achievement.CollectAllLightSouls);
                if (row is null)
                {
                    Log.Error("The all-souls achievement has no row in AchievementData; it was not requested.");
                    return;
                }

                SocialManager.Instance.UnlockAchievement(row.AchievementID);
            }
        }
    }

    /// <summary>
    /// Adds a kind not held yet with <paramref name="objectCount"/>; a kind already held keeps its count (a second door
    /// cube does not make two, a consuming lock does not take one away). A new light soul raises the total and tells the hero.
    /// </summary>
    public void AddObject(ArtifactTypeData.ArtifactType artifactType, int objectCount)
    {
        if (!_inventory.TryAdd(artifactType, objectCount))
        {
            return;
        }

        if (!IsLightSoul(artifactType))
        {
            return;
        }

        TotalLightSoulsCollected++;
        var hero = GameData.PlayerUnitInstance;
        if (hero is not null)
        {
            S.Value.OnLightSoulCollected?.Invoke();
            hero.UpdateWalkCycleAnimationBlends();
        }
    }

    /// <summary>The stored count of the kind, or 0 when it was never added.</summary>
    public int GetNumberOfObjects(ArtifactTypeData.ArtifactType artifactType) =>
        _inventory.TryGetValue(artifactType, out int count) ? count : 0;

    /// <summary>Empties the inventory and the light-soul total.</summary>
    public void ResetWholeInventory()
    {
        _inventory.Clear();
        TotalLightSoulsCollected = 0;
    }

    /// <summary>Drops the kinds that do not survive a level change.</summary>
    public void ResetNonUniqueInventory()
    {
        for (var kind = ArtifactTypeData.ArtifactType.DoorCubes; kind <= LastLightSoul && _inventory.Count > 0; kind++)
        {
            if (_inventory.ContainsKey(kind) && !Persists(kind))
            {
                Remove(kind);
            }
        }
    }

    /// <summary>Removes the first three light souls of the last wing level where held.</summary>
    public void RemoveLevel7Souls()
    {
        foreach (var kind in (ReadOnlySpan<ArtifactTypeData.ArtifactType>)[
            ArtifactTypeData.ArtifactType.LS_01_L07, ArtifactTypeData.ArtifactType.LS_02_L07, ArtifactTypeData.ArtifactType.LS_03_L07])
        {
            if (_inventory.ContainsKey(kind))
            {
                Remove(kind);
            }
        }
    }

    /// <summary>The saved form: one {"artifactType", "artifactTypeCount"} per held kind that persists.</summary>
    public virtual JsonNode Serialize()
    {
        var entries = new JsonArray();
        foreach (var (kind, count) in _inventory)
        {
            if (Persists(kind))
            {
                entries.Add(new JsonObject
                {
                    [SerializationNames.artifactType] = (int)kind,
                    [SerializationNames.artifactTypeCount] = count,
                });
            }
        }

        return entries;
    }

    /// <summary>
    /// Adds every saved entry whose kind and count are valid; an entry of another shape, an unknown kind or a negative
    /// count is logged and skipped, and makes the result false. The merge flag plays no part: entries always add.
    /// </summary>
    public virtual bool Deserialize(JsonNode? node, bool mergeWithExistingData)
    {
        if (node is not JsonArray entries)
        {
            if (node is not null)
            {
                Log.Warning($"{SaveFileName}: the inventory {SaveValues.Describe(node)} is not a list; it was ignored.");
            }

            return node is null;
        }

        bool allRead = true;
        foreach (var entry in entries)
        {
            if (entry is not JsonObject item
                || !SaveValues.TryGetInteger(item[SerializationNames.artifactType], out int kind)
                || !SaveValues.TryGetInteger(item[SerializationNames.artifactTypeCount], out int count))
            {
                Log.Warning($"{SaveFileName}: inventory entry {SaveValues.Describe(entry)} is not a kind and a count; it was skipped.");
                allRead = false;
                continue;
            }

            if (kind < 0 || kind > (int)LastLightSoul || count < 0)
            {
                Log.Warning($"{SaveFileName}: inventory entry of kind {kind} with count {count} is out of range (kinds 0 to {(int)LastLightSoul}, counts from 0); it was skipped.");
                allRead = false;
                continue;
            }

            var artifact = (ArtifactTypeData.ArtifactType)kind;
            if (_inventory.ContainsKey(artifact))
            {
                Log.Warning($"{SaveFileName}: inventory kind {artifact} is listed twice; the first entry counts and this one was skipped.");
                allRead = false;
                continue;
            }

            // A soul is held once or not at all: a held soul of count 0 would count in the total yet come back to
            // its level, where collecting it could never count again.
            if (IsLightSoul(artifact) && count != 1)
            {
                if (count == 0)
                {
                    Log.Warning($"{SaveFileName}: light soul {artifact} is saved with count 0; it was skipped and is not collected.");
                    allRead = false;
                    continue;
                }

                Log.Warning($"{SaveFileName}: light soul {artifact} is saved with count {count}; a soul counts once, so it was read as 1.");
                allRead = false;
                count = 1;
            }

            AddObject(artifact, count);
        }

        return allRead;
    }

    private static bool IsLightSoul(ArtifactTypeData.ArtifactType kind) => kind is >= FirstLightSoul and <= LastLightSoul;

    // A kind without a row (tables not read) is kept: dropping or not saving it would lose what the player collected.
    private static bool Persists(ArtifactTypeData.ArtifactType kind) => ArtifactTypeData.getData((int)kind)?.PersistsInInventory ?? true;

    private void Remove(ArtifactTypeData.ArtifactType kind)
    {
        _inventory.Remove(kind);
        if (IsLightSoul(kind))
        {
            TotalLightSoulsCollected--;
        }
    }

    private sealed class RunState
    {
        public InventoryData? Instance { get; set; }

        public int TotalLightSoulsCollected { get; set; }

        public LightSoulCollected? OnLightSoulCollected { get; set; }
    }
}
