using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Characters;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Core.Services;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.Core;

/// <summary>
/// The game's global data, created on first use and kept for the whole run: it reads the data tables at start,
/// keeps the device settings in the preference store, reads and writes "Save.dat", and carries the few facts about
/// the player that every component asks for (the hero, first launch, an alerted dark creature, an earlier death).
/// </summary>
public sealed class GameData : ISerializer
{
    private const string SaveFileName = "Save.dat";

    // Whole numbers the save file may hold: build indices of the highest level finished and the last level entered.
    private const int HighestFinishedLevelLimit = 10;
    private const int LastPlayedLevelLimit = 8;

    private static readonly HostLocal<RunState> S = new(static () => new RunState());

    private GameData()
    {
    }

    /// <summary>Raised with the new value whenever the reflections setting is set.</summary>
    public static event Action<bool>? onReflectionStateChanged
    {
        add => S.Value.OnReflectionStateChanged += value;
        remove => S.Value.OnReflectionStateChanged -= value;
    }

    /// <summary>The run's game data; the first read loads the tables, the inventory and the save file.</summary>
    public static GameData Instance
    {
        get
        {
            var state = S.Value;
            if (state.Instance is not null)
            {
                return state.Instance;
            }

            // Something woken by the start-up steps may ask again; it gets the object being built, not a second one.
            if (state.Creating is not null)
            {
                return state.Creating;
            }

            var created = new GameData();
            state.Creating = created;
            try
            {
                created.Create();
                state.Instance = created;
            }
            finally
            {
                state.Creating = null;
            }

            return created;
        }
    }

    /// <summary>The save file.</summary>
    public static string FileSavepath => Application.PersistentDataPath + SerializationNames.SaveFileName;

    /// <summary>The temporary file the save is written through.</summary>
    public static string FileSavepathTemp => Application.PersistentDataPath + SerializationNames.SaveFileTempName;

    /// <summary>The hero of the current level; set by the hero when it is created, absent in scenes without one.</summary>
    public static PlayerUnit? PlayerUnitInstance
    {
        get => S.Value.PlayerUnitInstance;
        set => S.Value.PlayerUnitInstance = value;
    }

    /// <summary>The hero's enemy-wake sphere, which enemy rooms test against; set by the hero when it is created.</summary>
    public static SphereCollider? PlayerOptimizCollideInstance
    {
        get => S.Value.PlayerOptimizCollideInstance;
        set => S.Value.PlayerOptimizCollideInstance = value;
    }

    /// <summary>A dark creature has noticed the hero in this level.</summary>
    public static bool AlertedADarkSoul
    {
        get => S.Value.AlertedADarkSoul;
        set => S.Value.AlertedADarkSoul = value;
    }

    /// <summary>The hero has died at least once.</summary>
    public static bool HasEverDied
    {
        get => S.Value.HasEverDied;
        set => S.Value.HasEverDied = value;
    }

    /// <summary>True while no level has been finished, or when no save file could be read at start or the progress was reset.</summary>
    public static bool FirstLaunch
    {
        get => GameController.HighestLevelCompleted <= 0 || S.Value.FirstLaunch;
        private set => S.Value.FirstLaunch = value;
    }

    /// <summary>The rating prompt has been shown.</summary>
    public bool DisplayedRatingPrompt { get; set; }

    /// <summary>The language of the texts; setting another one reloads the localized tables.</summary>
    public static SupportedLanguages LanguageCode
    {
        get => DeviceSettings.ReadChoice(SerializationNames.DeviceLanguage, GetDeviceLanguageCode(), storeDefault: false, (int)SupportedLanguages.Count - 1);
        set
        {
            if (!DeviceSettings.IsChoice(SerializationNames.DeviceLanguage, (int)value, (int)SupportedLanguages.Count - 1) || value == LanguageCode)
            {
                return;
            }

            Preferences.SetInt(SerializationNames.DeviceLanguage, (int)value);
            ReloadLocalizedDataFiles(value.ToString());
            UIManager.Current?.UpdateAllLocalizedTextOnActiveUI();
        }
    }

    /// <summary>Whether the camera's bloom effect is on.</summary>
    public static bool BloomEnabled
    {
        get => DeviceSettings.ReadSwitch(SerializationNames.BloomEnabled, defaultValue: true, storeDefault: false);
        set
        {
            DeviceSettings.StoreSwitch(SerializationNames.BloomEnabled, value);
            GlowSwitch.Apply(value);
        }
    }

    /// <summary>Always false: the game draws without anti-aliasing whatever is stored.</summary>
    public static bool AntiAliasingEnabled
    {
        get
        {
            DeviceSettings.ReadSwitch(SerializationNames.AntiAliasingEnabled, defaultValue: true, storeDefault: true);
            return false;
        }

        set => DeviceSettings.StoreSwitch(SerializationNames.AntiAliasingEnabled, value);
    }

    /// <summary>The graphics quality; the first read fixes the default.</summary>
    public static GraphicOptionQuality GraphicsQuality
    {
        get => DeviceSettings.ReadChoice(SerializationNames.GraphicsQuality, GraphicOptionQuality.Medium, storeDefault: true, (int)GraphicOptionQuality.Ultra);
        set
        {
            if (DeviceSettings.IsChoice(SerializationNames.GraphicsQuality, (int)value, (int)GraphicOptionQuality.Ultra))
            {
                Preferences.SetInt(SerializationNames.GraphicsQuality, (int)value);
            }
        }
    }

    /// <summary>The brightness the brightness screen set.</summary>
    public static float BrightnessLevel
    {
        get => Preferences.GetFloat(SerializationNames.BrightnessLevel, 0f);
        set => Preferences.SetFloat(SerializationNames.BrightnessLevel, value);
    }

    /// <summary>Sound-effect volume, 0 to 1.</summary>
    public static float SoundFXVolume
    {
        get => DeviceSettings.ReadVolume(SerializationNames.SFXVolume);
        set => DeviceSettings.StoreVolume(SerializationNames.SFXVolume, nameof(SoundIds.GlobalEvents.UI_VOL_SFX_RTPC), value);
    }

    /// <summary>Music volume, 0 to 1.</summary>
    public static float MusicVolume
    {
        get => DeviceSettings.ReadVolume(SerializationNames.MusicVolume);
        set => DeviceSettings.StoreVolume(SerializationNames.MusicVolume, nameof(SoundIds.GlobalEvents.UI_VOL_MUS_RTPC), value);
    }

    /// <summary>Overall volume, 0 to 1; no menu offers it.</summary>
    public static float MasterVolume
    {
        get => DeviceSettings.ReadVolume(SerializationNames.MasterVolume);
        set => DeviceSettings.StoreVolume(SerializationNames.MasterVolume, nameof(SoundIds.GlobalEvents.UI_VOL_MASTER_RTPC), value);
    }

    /// <summary>Whether lights cast shadows; by default on at the high qualities, fixed at the first read.</summary>
    public static bool ShadowsEnabled
    {
        get => DeviceSettings.ReadSwitch(SerializationNames.ShadowsEnabled, HighQualityDefault(), storeDefault: true);
        set
        {
            DeviceSettings.StoreSwitch(SerializationNames.ShadowsEnabled, value);
            RenderSettings.Shadows = value;
            if (PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
            {
                hero.LightSphereRef?.RefreshShadowSetting();
            }
        }
    }

    /// <summary>Whether the planar mirrors reflect; setting it tells them at once.</summary>
    public static bool EnableReflections
    {
        get => DeviceSettings.ReadSwitch(SerializationNames.ReflectionsEnabled, HighQualityDefault(), storeDefault: true);
        set
        {
            DeviceSettings.StoreSwitch(SerializationNames.ReflectionsEnabled, value);
            S.Value.OnReflectionStateChanged?.Invoke(value);
        }
    }

    /// <summary>How the on-screen joystick behaves; the first read fixes the default.</summary>
    public static JoystickType JoystickTypeInUse
    {
        get => DeviceSettings.ReadChoice(SerializationNames.JoystickTypeInUse, JoystickType.Static, storeDefault: true, (int)JoystickType.HoldToMove);
        set
        {
            if (DeviceSettings.IsChoice(SerializationNames.JoystickTypeInUse, (int)value, (int)JoystickType.HoldToMove))
            {
                Preferences.SetInt(SerializationNames.JoystickTypeInUse, (int)value);
                GameplayUI.Instance?.UpdateJoystickSettings();
            }
        }
    }

    /// <summary>French for a French system, else English.</summary>
    public static SupportedLanguages GetDeviceLanguageCode() =>
        string.Equals(Application.SystemLanguage, "fr", StringComparison.OrdinalIgnoreCase) ? SupportedLanguages.FR : SupportedLanguages.EN;

    /// <summary>Reads every data table, the localized ones in <paramref name="languageCode"/>.</summary>
    public static void LoadDataFiles(string languageCode)
    {
        Constants.load();
        ArtifactTypeData.load();
        AnalyticsData.load();
        LightSoulCollectionModificationData.load();
        LightSoulLevelData.load();
        AchievementData.load();
        LoadLocalizedTables(languageCode);
    }

    /// <summary>Reads the localized tables again in <paramref name="languageCode"/>.</summary>
    public static void ReloadLocalizedDataFiles(string languageCode) => LoadLocalizedTables(languageCode);

    /// <summary>Writes the preference store to storage.</summary>
    public static void SaveDeviceSettings() => Preferences.Save();

    /// <summary>
    /// Reads "Save.dat"; the game counts as on its first launch when there was none to read. A file not read cleanly
    /// (damaged, a key unknown or missing, a value left out or mended) is kept aside before the next save replaces
    /// it. A file that could not be read at all is left alone, and no save of this run is written over it.
    /// </summary>
    /// <returns>Whether a save file was read.</returns>
    public bool LoadGame()
    {
        var read = PersistentJsonFile.Read(FileSavepath, FileSavepathTemp);
        bool refused = read.Unreadable;
        bool loaded = false;
        if (read.Content is { } file)
        {
            loaded = ReadSave(file, mergeWithExistingData: false, out bool clean);
            if ((!clean || read.Mended) && !read.KeepOriginalAside("was not read cleanly (see the warnings before)"))
            {
                refused = true;
            }
        }

        S.Value.SaveWriteRefused = refused;
        FirstLaunch = !loaded;
        return loaded;
    }

    /// <summary>Writes "Save.dat".</summary>
    public void SaveGame() => Serialize();

    /// <summary>
    /// Builds the save file's JSON, writes it through the temporary file and returns it. Nothing is written in a run
    /// whose start could not read the save file that stands there: it would replace progress this run never saw.
    /// </summary>
    public JsonNode Serialize()
    {
        var file = new JsonObject
        {
            [SerializationNames.BundleVersion] = Application.Version,
            [SerializationNames.FinishedIntro] = GameController.HighestLevelCompleted,
            [SerializationNames.LastLevelPlayed] = GameController.LastLevelPlayed,
            [SerializationNames.Inventory] = InventoryData.Instance.Serialize(),
            [SerializationNames.TutorialDataName] = SerializeTutorialData(),
            [SerializationNames.FirstPlay] = FirstLaunch,
            [SerializationNames.DisplayedRatingPrompt] = DisplayedRatingPrompt,
            [SerializationNames.HasEverDiedName] = HasEverDied,
        };
        if (S.Value.SaveWriteRefused)
        {
            Log.Error($"\"{SaveFileName}\" was not written: the one in the data folder could not be read when the game started, so it is left as it is and this run's progress is not saved.");
            return file;
        }

        PersistentJsonFile.Write(FileSavepath, FileSavepathTemp, file);
        return file;
    }

    /// <summary>
    /// Reads a save into the run: inventory, consumed tutorials, level progress (which only rises) and the two flags
    /// (which only turn on). A value of the wrong type or out of range is logged and left out.
    /// </summary>
    /// <returns>False when there is no saved object to read.</returns>
    public bool Deserialize(JsonNode? node, bool mergeWithExistingData) =>
        node is JsonObject file && ReadSave(file, mergeWithExistingData, out _);

    /// <summary>The consumed tutorial and hint zones, in the order consumed.</summary>
    public static JsonNode SerializeTutorialData()
    {
        var entries = new JsonArray();
        foreach (string id in GameController.TutorialsConsumedList)
        {
            entries.Add(new JsonObject { [SerializationNames.InteractableUniqueId] = id });
        }

        return entries;
    }

    /// <summary>Appends every saved zone id to the consumed list; an entry without a text id is logged and skipped.</summary>
    /// <returns>False when an entry was skipped.</returns>
    public static bool DeserializeTutorialData(JsonNode? node, bool mergeWithExistingData)
    {
        if (node is not JsonArray entries)
        {
            return node is null;
        }

        bool allRead = true;
        foreach (var entry in entries)
        {
            if (entry is JsonObject item && item[SerializationNames.InteractableUniqueId] is JsonValue id
                && id.GetValueKind() == System.Text.Json.JsonValueKind.String)
            {
                GameController.AddConusmedTutorial(id.GetValue<string>());
                continue;
            }

            Log.Warning($"{SaveFileName}: tutorial entry {SaveValues.Describe(entry)} has no text id; it was skipped.");
            allRead = false;
        }

        return allRead;
    }

    // Every key the file must hold; a missing one reads as its default, and any other key is unknown. Both are
    // logged and make the read unclean, and the progress is read all the same.
    private static readonly string[] SaveKeys =
    [
        SerializationNames.BundleVersion, SerializationNames.FinishedIntro, SerializationNames.LastLevelPlayed,
        SerializationNames.Inventory, SerializationNames.TutorialDataName, SerializationNames.FirstPlay,
        SerializationNames.DisplayedRatingPrompt, SerializationNames.HasEverDiedName,
    ];

    private bool ReadSave(JsonObject file, bool mergeWithExistingData, out bool clean)
    {
        clean = true;
        foreach (var (key, _) in file)
        {
            if (Array.IndexOf(SaveKeys, key) < 0)
            {
                Log.Warning($"{SaveFileName}: \"{key}\" is not a key of the save file; it was ignored.");
                clean = false;
            }
        }

        foreach (string key in SaveKeys)
        {
            if (!file.ContainsKey(key))
            {
                Log.Warning($"{SaveFileName}: \"{key}\" is missing; it reads as its default.");
                clean = false;
            }
        }

        clean &= SaveValues.TryReadArray(file, SerializationNames.Inventory, SaveFileName, out var inventory);
        clean &= InventoryData.Instance.Deserialize(inventory, mergeWithExistingData);
        clean &= SaveValues.TryReadArray(file, SerializationNames.TutorialDataName, SaveFileName, out var tutorials);
        clean &= DeserializeTutorialData(tutorials, mergeWithExistingData);

        if (SaveValues.TryReadInteger(file, SerializationNames.FinishedIntro, 0, HighestFinishedLevelLimit, SaveFileName, out int finished))
        {
            GameController.HighestLevelCompleted = finished;
        }
        else
        {
            clean = false;
        }

        if (SaveValues.TryReadInteger(file, SerializationNames.LastLevelPlayed, 0, LastPlayedLevelLimit, SaveFileName, out int lastPlayed))
        {
            GameController.LastLevelPlayed = mergeWithExistingData ? Math.Max(GameController.LastLevelPlayed, lastPlayed) : lastPlayed;
        }
        else
        {
            clean = false;
        }

        clean &= SaveValues.TryReadFlag(file, SerializationNames.DisplayedRatingPrompt, SaveFileName, out bool prompted);
        if (prompted)
        {
            DisplayedRatingPrompt = true;
        }

        clean &= SaveValues.TryReadFlag(file, SerializationNames.HasEverDiedName, SaveFileName, out bool died);
        if (died)
        {
            HasEverDied = true;
        }

        return true;
    }

    /// <summary>
    /// Resets the progress: no level finished, no tutorial consumed, an empty inventory, no checkpoint and no save
    /// file; the next start counts as a first launch. The device settings stay, but the joystick returns to static.
    /// </summary>
    public void ResetGame()
    {
        HasEverDied = false;
        FirstLaunch = true;
        GameController.ResetLevelProgress();
        GameController.ResetConsumedTutorialList();
        InventoryData.Instance.ResetWholeInventory();
        MapData.Instance.DeleteMapData(false);
        DeleteIfPresent(FileSavepath);

        // A temporary file left by an interrupted save would otherwise bring the old progress back at the next start.
        DeleteIfPresent(FileSavepathTemp);

        // The player chose to start over: once the unread file is gone, this run's progress may be saved again.
        if (!PersistentData.Exists(FileSavepath) && !PersistentData.Exists(FileSavepathTemp))
        {
            S.Value.SaveWriteRefused = false;
        }

        JoystickTypeInUse = JoystickType.Static;
    }

    /// <summary>Takes a save from the cloud: merged into the run and written, or the local file when the cloud had none.</summary>
    public void LoadGameFromCloud(string saveData, CloudSaveManager.CloudSaveStatus saveStatus)
    {
        if (saveStatus == CloudSaveManager.CloudSaveStatus.Failed || string.IsNullOrEmpty(saveData))
        {
            LoadGame();
            return;
        }

        if (!Deserialize(Json.Parse(saveData, "The cloud save"), mergeWithExistingData: true))
        {
            FirstLaunch = true;
        }

        Serialize();
    }

    private static void LoadLocalizedTables(string languageCode)
    {
        Strings.load(languageCode);
        DialogData.load(languageCode);
        LevelTransitionData.load(languageCode);
        HintStringData.load(languageCode);
        RequireLocalizedCharacters();
    }

    // The window builds its glyph atlas from the characters the texts use, so a change of language rebuilds it.
    private static void RequireLocalizedCharacters()
    {
        var texts = new List<string>();
        for (int i = 0; i < Strings.TextCount; i++)
        {
            texts.Add(Strings.TextAt(i));
        }

        texts.AddRange((DialogData.data ?? []).Select(row => row.Dialog));
        foreach (var row in LevelTransitionData.data ?? [])
        {
            texts.Add(row.LevelStartPoem);
            texts.Add(row.LevelEndPoem);
            texts.Add(row.LevelEndPoemAlternate);
            texts.Add(row.LevelEndPoemSecondAlternate);
        }

        texts.AddRange((HintStringData.data ?? []).Select(row => row.hintText));
        UIFontCharacters.Require("LocalizedTables", texts);
    }

    private static bool HighQualityDefault() => GraphicsQuality is GraphicOptionQuality.High or GraphicOptionQuality.Ultra;

    private static void DeleteIfPresent(string path)
    {
        try
        {
            PersistentData.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{Path.GetFileName(path)}\" could not be deleted: {e.Message}");
        }
    }

    private void Create()
    {
        DeviceSettings.CheckStoredSettings();
        string languageCode = LanguageCode.ToString();
        LoadDataFiles(languageCode);
        InventoryData.Instance.ResetWholeInventory();
        bool read = LoadGame();
        GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.GlobalEvents.UI_VOL_MUS_RTPC), MusicVolume * 100f);
        GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.GlobalEvents.UI_VOL_SFX_RTPC), SoundFXVolume * 100f);
        RenderSettings.Shadows = ShadowsEnabled;
        Log.Message(read
            ? $"Game data ready: tables read in {languageCode}, saved progress loaded (highest level finished {GameController.HighestLevelCompleted})."
            : $"Game data ready: tables read in {languageCode}, no saved progress (first launch).");
    }

    private sealed class RunState
    {
        public GameData? Instance { get; set; }

        public GameData? Creating { get; set; }

        public PlayerUnit? PlayerUnitInstance { get; set; }

        public SphereCollider? PlayerOptimizCollideInstance { get; set; }

        public bool AlertedADarkSoul { get; set; }

        public bool HasEverDied { get; set; }

        public bool FirstLaunch { get; set; }

        public bool SaveWriteRefused { get; set; }

        public Action<bool>? OnReflectionStateChanged { get; set; }
    }
}
