using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;
using ObjectType = Orvane.Game.World.BaseObject.ObjectType;

namespace Orvane.Game.Core.Save;

/// <summary>
/// The checkpoint file "Map.dat": the state of one wing level's world objects, consumed hints, played one-shot sounds,
/// the checkpoint position and the dark-creature flag, written at a saving checkpoint and restored when the level
/// loads again through the level loader. Objects are found by their <see cref="UniqueId"/>.
/// </summary>
/// <remarks>
/// <para>
/// The file is replaced through "MapTemp.dat" (a flushed temporary file renamed over it), so a write never leaves a
/// half file. A file that is damaged (not JSON, truncated) or does not fit the level it names (a value of the wrong
/// type, an id no object of the level carries, as another level's ids) is logged, kept aside as "Map.dat.bad" (then
/// ".bad.1" and so on, never over an earlier copy) and removed, and the level starts as designed: a restore is all or
/// nothing, so the player never meets a half-restored puzzle.
/// </para>
/// <para>
/// World objects: lanterns, mirrors and light locks are written with their local position and Euler angles, room
/// rotators with their angles and elevator switches with their position, by this class. Windows, push blocks, floor
/// buttons and up-down switches write their own keys: their <see cref="BaseObject"/> implements
/// <see cref="ISerializer"/>, whose <see cref="ISerializer.Serialize"/> returns an object of the keys that follow the
/// id, and whose <see cref="ISerializer.Deserialize"/> is given the whole entry once its shape has been checked.
/// </para>
/// </remarks>
public sealed class MapData : ISerializer
{
    private const string FileName = "Map.dat";
    private const string TemporaryName = "MapTemp.dat";
    private const string IndexKey = "MapDataIndex";
    private const string OneShotKey = "OneShotData";
    private const string HintKey = "HintData";
    private const string ObjectsKey = "MapData";
    private const string DarkSoulKey = "DarkSoulAlerted";
    private const string IdKey = "InteractableUniqueId";
    private const string TypeKey = "InteractableType";
    private const string TransKey = "InteractableTrans";
    private const string OneShotValueKey = "OneShotStingers";
    private const string HintValueKey = "HintConsumed";

    private static readonly string[] CheckpointKeys = ["MapCheckpointX", "MapCheckpointY", "MapCheckpointZ"];
    private static readonly string[] PositionKeys = ["InteractablePosX", "InteractablePosY", "InteractablePosZ"];
    private static readonly string[] AngleKeys = ["InteractableRotX", "InteractableRotY", "InteractableRotZ"];
    private static readonly HostLocal<MapData> Slot = new(static () => new MapData());

    /// <summary>The keys each kind's own entry carries after its id, with the JSON type they must have.</summary>
    private static readonly Dictionary<ObjectType, (string Key, JsonValueKind Kind)[]> OwnKeys = new()
    {
        [ObjectType.Window] = [("InteractableWindowOffset", JsonValueKind.True)],
        [ObjectType.FloorButton] = [("InteractableButtonState", JsonValueKind.True)],
        [ObjectType.UpDownSwitch] = [("InteractableElevatorSwitchIndex", JsonValueKind.Number)],
        [ObjectType.PushBlock] = [("InteractablePushCubeRecessed", JsonValueKind.True)],
    };

    /// <summary>The restore's passes: switches and elevators first, then room rotators, then what stands on them.</summary>
    private static readonly ObjectType[][] Passes =
    [
        [ObjectType.UpDownSwitch, ObjectType.ElevatorSwitch],
        [ObjectType.RoomRotator],
        [ObjectType.RotatableLight, ObjectType.Mirror, ObjectType.LightLock, ObjectType.Window, ObjectType.PushBlock, ObjectType.FloorButton],
    ];

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private MapData()
    {
    }

    /// <summary>The checkpoint store of this run.</summary>
    public static MapData Instance => Slot.Value;

    /// <summary>The checkpoint file's path.</summary>
    public static string MapSavepath => Application.PersistentDataPath + "/" + FileName;

    /// <summary>The temporary file a save is written to before it replaces the checkpoint file.</summary>
    public static string MapTempSavepath => Application.PersistentDataPath + "/" + TemporaryName;

    /// <summary>Whether the level was entered through the level loader; saving is refused until it is.</summary>
    public bool _levelLoadedFromLoadManager { get; set; }

    /// <summary>The checkpoint position last written to or read from the file.</summary>
    public Vector3 _currentSerializedWayPoint { get; private set; }

    /// <summary>Records that the level came through the level loader, so checkpoints may save.</summary>
    public void AllowSaving() => _levelLoadedFromLoadManager = true;

    /// <summary>The remembered checkpoint position.</summary>
    public Vector3 GetCurrentSaveWaypoint() => _currentSerializedWayPoint;

    /// <summary>Whether a checkpoint file exists.</summary>
    public bool DoesMapFileExist() => PersistentData.Exists(MapSavepath);

    /// <summary>Writes the checkpoint file for the active scene.</summary>
    /// <returns>What was written, or null when saving is refused or the file could not be written.</returns>
    public JsonNode? Save()
    {
        if (!_levelLoadedFromLoadManager)
        {
            Log.Error("Save ignored, Map index not set, Probably loaded level directly");
            return null;
        }

        GameplayUI.Instance?.DisplayAutoSaveIcon();
        var checkpoint = GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) ? hero._currentlyActiveCheckpoint : Vector3.Zero;
        var file = new JsonObject
        {
            [IndexKey] = SceneManager.ActiveScene.BuildIndex,
            [OneShotKey] = SerializeSFXOneShotData(),
            [HintKey] = SerializeHintData(),
            [ObjectsKey] = Serialize(),
            [CheckpointKeys[0]] = checkpoint.X,
            [CheckpointKeys[1]] = checkpoint.Y,
            [CheckpointKeys[2]] = checkpoint.Z,
            [DarkSoulKey] = GameData.AlertedADarkSoul,
        };
        _currentSerializedWayPoint = checkpoint;
        return PersistentJsonFile.Write(MapSavepath, MapTempSavepath, file) ? file : null;
    }

    /// <summary>The level the checkpoint file belongs to (2 to 8), or -1 when there is none or it names no wing level.</summary>
    public int GetLevelIndexFromSaveFile()
    {
        var read = ReadFile();
        if (read?.Content is not { } file || !SaveValues.TryGetInteger(file[IndexKey], out int index))
        {
            return -1;
        }

        return index >= GameUtilities.SERIAL_START_BUILD_INDEX() && index <= GameUtilities.SERIAL_END_BUILD_INDEX() ? index : -1;
    }

    /// <summary>
    /// Restores the checkpoint file into the loaded scene. A file that does not fit the level is kept aside and
    /// removed, and nothing of it is restored.
    /// </summary>
    /// <returns>Whether the file was restored.</returns>
    public bool Load()
    {
        try
        {
            var read = ReadFile();
            if (read?.Content is not { } file)
            {
                return false;
            }

            int level = SceneManager.ActiveScene.BuildIndex;
            if (SaveValues.TryGetInteger(file[IndexKey], out int index) && index != level)
            {
                // Another level's file is whole; it waits for its own level.
                Log.Message($"\"{FileName}\" belongs to build index {index}, not to the loaded level {level}; it is not restored.");
                return false;
            }

            if (Problem(file, level) is { } problem)
            {
                SetAside(read, problem);
                return false;
            }

            DeserializeSFXOneShotData(file[OneShotKey]);
            DeserializeHintData(file[HintKey]);
            Deserialize(file[ObjectsKey], mergeWithExistingData: false);
            GameData.AlertedADarkSoul = file[DarkSoulKey] is JsonValue alerted && alerted.GetValueKind() == JsonValueKind.True;
            if (Checkpoint(file) is { } at)
            {
                MoveHero(at);
                _currentSerializedWayPoint = at;
            }

            return true;
        }
        finally
        {
            GameController.MapdataLoading = false;
        }
    }

    /// <summary>Deletes the checkpoint file; unless <paramref name="skipResetWaypoint"/>, the remembered checkpoint goes back to zero.</summary>
    public void DeleteMapData(bool skipResetWaypoint)
    {
        try
        {
            if (PersistentData.Delete(MapSavepath) && !skipResetWaypoint)
            {
                _currentSerializedWayPoint = Vector3.Zero;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{FileName}\" could not be deleted: {e.Message}");
        }
    }

    /// <summary>The world objects' entries, in the order of the registry and of each object's components.</summary>
    public JsonNode Serialize()
    {
        var entries = new JsonArray();
        foreach (var (id, unique) in UniqueId.allGuids)
        {
            if (!EngineObject.Exists(unique))
            {
                continue;
            }

            foreach (var component in unique.SceneObject.GetComponents<BaseObject>())
            {
                if (Entry(id, component) is { } entry)
                {
                    entries.Add(entry);
                }
            }
        }

        return entries;
    }

    /// <summary>
    /// Restores the world objects of <paramref name="node"/> in three passes. An entry without a whole-number kind is
    /// skipped; one whose id no object of its kind carries is logged and skipped; one with missing or mistyped values
    /// is skipped and makes the result false.
    /// </summary>
    public bool Deserialize(JsonNode? node, bool mergeWithExistingData)
    {
        try
        {
            if (node is not JsonArray entries)
            {
                return false;
            }

            bool allRead = true;
            foreach (var pass in Passes)
            {
                foreach (var item in entries)
                {
                    if (item is not JsonObject entry || !SaveValues.TryGetInteger(entry[TypeKey], out int kindNumber) || Array.IndexOf(pass, (ObjectType)kindNumber) < 0)
                    {
                        continue;
                    }

                    var kind = (ObjectType)kindNumber;
                    if (EntryProblem(entry, kind) is not null)
                    {
                        allRead = false;
                        continue;
                    }

                    if (Target(entry, kind) is not { } target)
                    {
                        Log.Message("NO MATCHING UNIQUE ID IN BASEOBJECT DICTIONARY!!!");
                        continue;
                    }

                    allRead &= Restore(target, kind, entry);
                }
            }

            return allRead;
        }
        finally
        {
            GameController.MapdataLoading = false;
        }
    }

    /// <summary>The one-shot sound objects' flags.</summary>
    public JsonArray SerializeSFXOneShotData() => Flags(UniqueId.sfxOneShotIds, OneShotValueKey, static o => o.GetComponent<ISFXOneShot>()?.GetOneShotVariable());

    /// <summary>Restores the one-shot flags of <paramref name="node"/>; unknown ids are logged.</summary>
    public bool DeserializeSFXOneShotData(JsonNode? node) =>
        RestoreFlags(node, OneShotValueKey, UniqueId.sfxOneShotIds, "NO MATCHING UNIQUE ID IN ONESHOT DICTIONARY: ", static (o, v) => o.GetComponent<ISFXOneShot>()?.SetOneShotVariable(v));

    /// <summary>The hint zones' consumed flags.</summary>
    public JsonArray SerializeHintData() => Flags(UniqueId.hintConsumption, HintValueKey, static o => o.GetComponent<IConsumableHint>()?.GetHintConsumedState());

    /// <summary>Restores the hint zones' flags of <paramref name="node"/>; unknown ids are logged.</summary>
    public bool DeserializeHintData(JsonNode? node) =>
        RestoreFlags(node, HintValueKey, UniqueId.hintConsumption, "NO MATCHING UNIQUE ID IN HINT DICTIONARY: ", static (o, v) => o.GetComponent<IConsumableHint>()?.SetHintConsumedState(v));

    private static JsonArray Flags(OrderedDictionary<string, UniqueId> registry, string valueKey, Func<SceneObject, bool?> read)
    {
        var entries = new JsonArray();
        foreach (var (id, unique) in registry)
        {
            if (EngineObject.Exists(unique) && read(unique.SceneObject) is bool value)
            {
                entries.Add(new JsonObject { [IdKey] = id, [valueKey] = value });
            }
        }

        return entries;
    }

    private static bool RestoreFlags(JsonNode? node, string valueKey, OrderedDictionary<string, UniqueId> registry, string missing, Action<SceneObject, bool> write)
    {
        if (node is not JsonArray entries)
        {
            return false;
        }

        foreach (var item in entries)
        {
            if (item is not JsonObject entry || !IsString(entry[IdKey]) || !IsBool(entry[valueKey]))
            {
                continue;
            }

            if (registry.TryGetValue(entry[IdKey]!.GetValue<string>(), out var unique) && EngineObject.Exists(unique))
            {
                write(unique.SceneObject, entry[valueKey]!.GetValue<bool>());
            }
            else
            {
                Log.Message(missing + entry[IdKey]!.ToJsonString());
            }
        }

        return true;
    }

    /// <summary>The entry of one world-object component, or null for a kind the file does not keep.</summary>
    private JsonObject? Entry(string id, BaseObject component)
    {
        var kind = component.GetObjectType();
        var entry = new JsonObject { [TypeKey] = (int)kind, [IdKey] = id };
        var t = component.Transform;
        switch (kind)
        {
            case ObjectType.RotatableLight or ObjectType.Mirror or ObjectType.LightLock:
                entry[TransKey] = Numbers(AngleKeys, t.LocalEulerAngles, Numbers(PositionKeys, t.LocalPosition, new JsonObject()));
                return entry;
            case ObjectType.RoomRotator:
                entry[TransKey] = Numbers(AngleKeys, t.LocalEulerAngles, new JsonObject());
                return entry;
            case ObjectType.ElevatorSwitch:
                entry[TransKey] = Numbers(PositionKeys, t.LocalPosition, new JsonObject());
                return entry;
            case var _ when OwnKeys.ContainsKey(kind):
                if (component is not ISerializer own || own.Serialize() is not JsonObject keys)
                {
                    Report("write:" + kind, $"\"{FileName}\": a {kind} ('{component.Name}') has no keys of its own to write (its class does not implement ISerializer); it is left out.");
                    return null;
                }

                foreach (var (key, value) in keys)
                {
                    entry[key] = value?.DeepClone();
                }

                return entry;
            default:
                return null;
        }
    }

    private static JsonObject Numbers(string[] keys, Vector3 v, JsonObject into)
    {
        // Adding zero turns a negative zero from the angle maths into a plain 0 in the file.
        into[keys[0]] = v.X + 0f;
        into[keys[1]] = v.Y + 0f;
        into[keys[2]] = v.Z + 0f;
        return into;
    }

    private static bool Restore(BaseObject target, ObjectType kind, JsonObject entry)
    {
        var t = target.Transform;
        var trans = entry[TransKey] as JsonObject;
        switch (kind)
        {
            case ObjectType.RotatableLight or ObjectType.Mirror or ObjectType.LightLock:
                t.LocalPosition = Vector(trans!, PositionKeys);
                t.LocalEulerAngles = Vector(trans!, AngleKeys);
                return true;
            case ObjectType.RoomRotator:
                t.LocalEulerAngles = Vector(trans!, AngleKeys);
                return true;
            case ObjectType.ElevatorSwitch:
                t.LocalPosition = Vector(trans!, PositionKeys);
                return true;
            default:
                return target is ISerializer own && own.Deserialize(entry, mergeWithExistingData: false);
        }
    }

    private static Vector3 Vector(JsonObject values, string[] keys) =>
        new(values[keys[0]]!.GetValue<float>(), values[keys[1]]!.GetValue<float>(), values[keys[2]]!.GetValue<float>());

    /// <summary>The component an entry restores: the object registered under its id, carrying a world object of its kind.</summary>
    private static BaseObject? Target(JsonObject entry, ObjectType kind)
    {
        if (!UniqueId.allGuids.TryGetValue(entry[IdKey]!.GetValue<string>(), out var unique) || !EngineObject.Exists(unique))
        {
            return null;
        }

        return unique.SceneObject.GetComponents<BaseObject>().Find(b => b.GetObjectType() == kind);
    }

    /// <summary>What makes the whole file unfit for the level <paramref name="level"/>, or null when it fits.</summary>
    private static string? Problem(JsonObject file, int level)
    {
        if (!SaveValues.TryGetInteger(file[IndexKey], out int index))
        {
            return $"\"{IndexKey}\" is not a whole number";
        }

        if (index != level)
        {
            return $"it belongs to build index {index}, not to the loaded level {level}";
        }

        foreach (var (key, registry, valueKey) in new[] { (OneShotKey, UniqueId.sfxOneShotIds, OneShotValueKey), (HintKey, UniqueId.hintConsumption, HintValueKey) })
        {
            if (file[key] is not JsonArray flags)
            {
                return $"\"{key}\" is not a list";
            }

            for (int i = 0; i < flags.Count; i++)
            {
                if (flags[i] is not JsonObject entry || !IsString(entry[IdKey]) || !IsBool(entry[valueKey]))
                {
                    return $"\"{key}\"[{i}] is not an id with a true or false \"{valueKey}\"";
                }

                if (!registry.ContainsKey(entry[IdKey]!.GetValue<string>()))
                {
                    return $"\"{key}\"[{i}] names the id {entry[IdKey]!.ToJsonString()}, which no object of this level carries";
                }
            }
        }

        if (file[ObjectsKey] is not JsonArray objects)
        {
            return $"\"{ObjectsKey}\" is not a list";
        }

        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not JsonObject entry || !SaveValues.TryGetInteger(entry[TypeKey], out int kindNumber))
            {
                return $"\"{ObjectsKey}\"[{i}] has no whole-number \"{TypeKey}\"";
            }

            var kind = (ObjectType)kindNumber;
            if (!Passes.Any(p => Array.IndexOf(p, kind) >= 0))
            {
                // The file never holds other kinds; one there is left alone, as the reading rules say.
                continue;
            }

            if (EntryProblem(entry, kind) is { } wrong)
            {
                return $"\"{ObjectsKey}\"[{i}] ({kind}): {wrong}";
            }

            if (Target(entry, kind) is null)
            {
                return $"\"{ObjectsKey}\"[{i}] names the id {entry[IdKey]!.ToJsonString()}, which no {kind} of this level carries";
            }
        }

        foreach (string key in CheckpointKeys)
        {
            if (file.ContainsKey(key) && !IsNumber(file[key]))
            {
                return $"\"{key}\" is not a number";
            }
        }

        return file.ContainsKey(DarkSoulKey) && !IsBool(file[DarkSoulKey]) ? $"\"{DarkSoulKey}\" is not true or false" : null;
    }

    /// <summary>What is missing or mistyped in one world object's entry, or null.</summary>
    private static string? EntryProblem(JsonObject entry, ObjectType kind)
    {
        if (!IsString(entry[IdKey]))
        {
            return $"\"{IdKey}\" is not a text";
        }

        string[]? numbers = kind switch
        {
            ObjectType.RotatableLight or ObjectType.Mirror or ObjectType.LightLock => [.. PositionKeys, .. AngleKeys],
            ObjectType.RoomRotator => AngleKeys,
            ObjectType.ElevatorSwitch => PositionKeys,
            _ => null,
        };
        if (numbers is not null)
        {
            return entry[TransKey] is JsonObject trans && numbers.All(k => IsNumber(trans[k])) ? null : $"\"{TransKey}\" lacks {string.Join(", ", numbers)} as numbers";
        }

        foreach (var (key, type) in OwnKeys[kind])
        {
            bool fits = type == JsonValueKind.Number ? IsNumber(entry[key]) : IsBool(entry[key]);
            if (!fits)
            {
                return $"\"{key}\" is not {(type == JsonValueKind.Number ? "a number" : "true or false")}";
            }
        }

        // A push block out of its recess is put back by its world position.
        if (kind == ObjectType.PushBlock && entry["InteractablePushCubeRecessed"]!.GetValue<bool>() == false
            && !(entry[TransKey] is JsonObject at && PositionKeys.All(k => IsNumber(at[k]))))
        {
            return $"\"{TransKey}\" lacks {string.Join(", ", PositionKeys)} as numbers";
        }

        return null;
    }

    private static Vector3? Checkpoint(JsonObject file) =>
        CheckpointKeys.All(k => IsNumber(file[k])) ? new Vector3(file[CheckpointKeys[0]]!.GetValue<float>(), file[CheckpointKeys[1]]!.GetValue<float>(), file[CheckpointKeys[2]]!.GetValue<float>()) : null;

    private static void MoveHero(Vector3 at)
    {
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        if (hero.NavMeshAgent is { } agent)
        {
            agent.Warp(at);
        }
        else
        {
            hero.Transform.Position = at;
        }

        // The follow camera looks at the checkpoint the hero continues from, not at where the scene began.
        hero.CentreCameraTarget();
    }

    private static bool IsString(JsonNode? node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.String;

    private static bool IsBool(JsonNode? node) => node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False;

    private static bool IsNumber(JsonNode? node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && float.IsFinite(v.GetValue<float>());

    /// <summary>Reads the file; a damaged one has been kept aside by the read and is removed, so no later read meets it again.</summary>
    private static PersistentJsonRead? ReadFile()
    {
        if (!PersistentData.Exists(MapSavepath) && !PersistentData.Exists(MapTempSavepath))
        {
            return null;
        }

        var read = PersistentJsonFile.Read(MapSavepath, MapTempSavepath);
        if (read.Content is null && !read.Unreadable && PersistentData.Exists(MapSavepath))
        {
            Remove();
        }

        return read;
    }

    private static void SetAside(PersistentJsonRead read, string problem)
    {
        if (read.KeepOriginalAside($"does not fit the level ({problem}); the level starts as designed"))
        {
            Remove();
        }
    }

    private static void Remove()
    {
        try
        {
            PersistentData.Delete(MapSavepath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{FileName}\" could not be removed: {e.Message}");
        }
    }

    private void Report(string key, string text)
    {
        if (_reported.Add(key))
        {
            Log.Error(text);
        }
    }
}
