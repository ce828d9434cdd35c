using Orvane.Engine;

namespace Orvane.Game.Core.Data;

/// <summary>
/// The game's tunable constants, read from "Constants.bin": one record of fixed fields with no row count. The
/// fifteen numbers lie at fixed offsets (0 to 56) and the texts follow from byte 60.
/// </summary>
public static class Constants
{
    private const string FileName = "Constants.bin";

    // Per run, so two runs (two tests) never share values. Zeros and empty texts until the first load: an empty
    // web address opens nothing.
    private static readonly HostLocal<Holder> Loaded = new(static () => new Holder());

    /// <summary>Game time scale while the pause menu is open.</summary>
    public static float PauseGameTimeScale => Loaded.Value.Current.PauseGameTimeScale;

    /// <summary>Game time scale restored on leaving the pause menu.</summary>
    public static float UnPauseGameTimeScale => Loaded.Value.Current.UnPauseGameTimeScale;

    /// <summary>Stored only.</summary>
    public static int PlayerInventoryGameObjectIndex => Loaded.Value.Current.PlayerInventoryGameObjectIndex;

    /// <summary>Number of light souls in the whole game.</summary>
    public static int TotalLightSoulsInGame => Loaded.Value.Current.TotalLightSoulsInGame;

    /// <summary>Build index of the intro scene.</summary>
    public static int IntroLevelBuildIndex => Loaded.Value.Current.IntroLevelBuildIndex;

    /// <summary>Build index of the first level.</summary>
    public static int Level0BuildIndex => Loaded.Value.Current.Level0BuildIndex;

    /// <summary>Build index of wing level 1.</summary>
    public static int Level1BuildIndex => Loaded.Value.Current.Level1BuildIndex;

    /// <summary>Build index of wing level 2.</summary>
    public static int Level2BuildIndex => Loaded.Value.Current.Level2BuildIndex;

    /// <summary>Build index of wing level 3.</summary>
    public static int Level3BuildIndex => Loaded.Value.Current.Level3BuildIndex;

    /// <summary>Build index of wing level 4.</summary>
    public static int Level4BuildIndex => Loaded.Value.Current.Level4BuildIndex;

    /// <summary>Build index of wing level 5.</summary>
    public static int Level5BuildIndex => Loaded.Value.Current.Level5BuildIndex;

    /// <summary>Build index of wing level 6.</summary>
    public static int Level6BuildIndex => Loaded.Value.Current.Level6BuildIndex;

    /// <summary>Build index of wing level 7.</summary>
    public static int Level7BuildIndex => Loaded.Value.Current.Level7BuildIndex;

    /// <summary>Build index of the level-select hall.</summary>
    public static int LevelSelectBuildIndex => Loaded.Value.Current.LevelSelectBuildIndex;

    /// <summary>Build index of the outro scene.</summary>
    public static int OutroLevelBuildIndex => Loaded.Value.Current.OutroLevelBuildIndex;

    /// <summary>Web address opened by the links menu; empty opens nothing.</summary>
    public static string TwitterAddress => Loaded.Value.Current.TwitterAddress;

    /// <summary>Web address opened by the links menu; empty opens nothing.</summary>
    public static string FacebookAddress => Loaded.Value.Current.FacebookAddress;

    /// <summary>Web address opened by the links menu; empty opens nothing.</summary>
    public static string IntstagramAddress => Loaded.Value.Current.IntstagramAddress;

    /// <summary>Web address opened by the links menu; empty opens nothing.</summary>
    public static string PrivacyPolicyAddress => Loaded.Value.Current.PrivacyPolicyAddress;

    /// <summary>The game's web site, opened by the links menu; empty opens nothing.</summary>
    public static string LumivexWebsiteAddress => Loaded.Value.Current.LumivexWebsiteAddress;

    /// <summary>Web address opened by the links menu; empty opens nothing.</summary>
    public static string YoutubeAddress => Loaded.Value.Current.YoutubeAddress;

    /// <summary>Analytics state sent when the hall loads.</summary>
    public static string VyrStateLevelSelect => Loaded.Value.Current.VyrStateLevelSelect;

    /// <summary>Analytics state sent when a wing level loads; its "[NUM]" becomes the level number.</summary>
    public static string VyrStateLevel => Loaded.Value.Current.VyrStateLevel;

    /// <summary>Analytics state sent when the pause menu opens.</summary>
    public static string VyrStatePauseScreen => Loaded.Value.Current.VyrStatePauseScreen;

    /// <summary>Analytics state sent when the settings menu opens.</summary>
    public static string VyrStateSettings => Loaded.Value.Current.VyrStateSettings;

    /// <summary>Web address opened by the links menu; empty opens nothing.</summary>
    public static string TermsOfUseAddress => Loaded.Value.Current.TermsOfUseAddress;

    /// <summary>Store page opened by the rating prompt; empty opens nothing.</summary>
    public static string LumivexPlayStoreAddress => Loaded.Value.Current.LumivexPlayStoreAddress;

    /// <summary>Store page of the other phone platform; stored only.</summary>
    public static string LumivexAppStoreAddress => Loaded.Value.Current.LumivexAppStoreAddress;

    /// <summary>Sneak speed of the hero's movement toggle.</summary>
    public static float ToggleSneakSpeed => Loaded.Value.Current.ToggleSneakSpeed;

    /// <summary>Walk speed of the movement toggle; the hero starts with it.</summary>
    public static float ToggleWalkSpeed => Loaded.Value.Current.ToggleWalkSpeed;

    /// <summary>Run speed of the movement toggle.</summary>
    public static float ToggleRunSpeed => Loaded.Value.Current.ToggleRunSpeed;

    /// <summary>Light-soul total that earns the no-souls achievement at the end of the last level.</summary>
    public static int MinimumLightSoulsToUnlockAchivement => Loaded.Value.Current.MinimumLightSoulsToUnlockAchivement;

    /// <summary>Reads "Constants.bin"; a missing or damaged file is logged and leaves every field as it was.</summary>
    public static void load() => DataFile.TryLoad(FileName, load);

    /// <summary>Reads the 32 fields in file order. Throws <see cref="TableReadException"/> on a short file, keeping the old values.</summary>
    public static void load(TableReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        Loaded.Value.Current = new Values
        {
            PauseGameTimeScale = reader.ReadSingle(),
            UnPauseGameTimeScale = reader.ReadSingle(),
            PlayerInventoryGameObjectIndex = reader.ReadInt32(),
            TotalLightSoulsInGame = reader.ReadInt32(),
            IntroLevelBuildIndex = reader.ReadInt32(),
            Level0BuildIndex = reader.ReadInt32(),
            Level1BuildIndex = reader.ReadInt32(),
            Level2BuildIndex = reader.ReadInt32(),
            Level3BuildIndex = reader.ReadInt32(),
            Level4BuildIndex = reader.ReadInt32(),
            Level5BuildIndex = reader.ReadInt32(),
            Level6BuildIndex = reader.ReadInt32(),
            Level7BuildIndex = reader.ReadInt32(),
            LevelSelectBuildIndex = reader.ReadInt32(),
            OutroLevelBuildIndex = reader.ReadInt32(),
            TwitterAddress = reader.ReadText(),
            FacebookAddress = reader.ReadText(),
            IntstagramAddress = reader.ReadText(),
            PrivacyPolicyAddress = reader.ReadText(),
            LumivexWebsiteAddress = reader.ReadText(),
            YoutubeAddress = reader.ReadText(),
            VyrStateLevelSelect = reader.ReadText(),
            VyrStateLevel = reader.ReadText(),
            VyrStatePauseScreen = reader.ReadText(),
            VyrStateSettings = reader.ReadText(),
            TermsOfUseAddress = reader.ReadText(),
            LumivexPlayStoreAddress = reader.ReadText(),
            LumivexAppStoreAddress = reader.ReadText(),
            ToggleSneakSpeed = reader.ReadSingle(),
            ToggleWalkSpeed = reader.ReadSingle(),
            ToggleRunSpeed = reader.ReadSingle(),
            MinimumLightSoulsToUnlockAchivement = reader.ReadInt32(),
        };
    }

    public static void reload() => load();

    private sealed class Holder
    {
        public Values Current { get; set; } = new();
    }

    // Held as one object so that a load replaces every field at once or none.
    private sealed class Values
    {
        public float PauseGameTimeScale { get; init; }
        public float UnPauseGameTimeScale { get; init; }
        public int PlayerInventoryGameObjectIndex { get; init; }
        public int TotalLightSoulsInGame { get; init; }
        public int IntroLevelBuildIndex { get; init; }
        public int Level0BuildIndex { get; init; }
        public int Level1BuildIndex { get; init; }
        public int Level2BuildIndex { get; init; }
        public int Level3BuildIndex { get; init; }
        public int Level4BuildIndex { get; init; }
        public int Level5BuildIndex { get; init; }
        public int Level6BuildIndex { get; init; }
        public int Level7BuildIndex { get; init; }
        public int LevelSelectBuildIndex { get; init; }
        public int OutroLevelBuildIndex { get; init; }
        public string TwitterAddress { get; init; } = string.Empty;
        public string FacebookAddress { get; init; } = string.Empty;
        public string IntstagramAddress { get; init; } = string.Empty;
        public string PrivacyPolicyAddress { get; init; } = string.Empty;
        public string LumivexWebsiteAddress { get; init; } = string.Empty;
        public string YoutubeAddress { get; init; } = string.Empty;
        public string VyrStateLevelSelect { get; init; } = string.Empty;
        public string VyrStateLevel { get; init; } = string.Empty;
        public string VyrStatePauseScreen { get; init; } = string.Empty;
        public string VyrStateSettings { get; init; } = string.Empty;
        public string TermsOfUseAddress { get; init; } = string.Empty;
        public string LumivexPlayStoreAddress { get; init; } = string.Empty;
        public string LumivexAppStoreAddress { get; init; } = string.Empty;
        public float ToggleSneakSpeed { get; init; }
        public float ToggleWalkSpeed { get; init; }
        public float ToggleRunSpeed { get; init; }
        public int MinimumLightSoulsToUnlockAchivement { get; init; }
    }
}
