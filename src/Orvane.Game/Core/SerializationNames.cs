/*
 * Supplies compile-time string constants used as file names and keys; it holds no state and runs
 * no logic. A constant set with nameof takes its own identifier as its text, so renaming it in
 * code also changes the key that is written and looked up. One set from a literal keeps its text
 * under a rename. The values are all distinct, so keys placed in one object do not overwrite each
 * other. Being const, their text is copied into the assemblies that use them, which must be
 * rebuilt after a change.
 */
namespace Orvane.Game.Core;

/// <summary>
/// File names and keys of the save file, the checkpoint file and the preference store. Files written by earlier
/// versions use these texts, so a value never changes; a few name keys no version reads or writes any more and
/// stay for the record.
/// </summary>
public static class SerializationNames
{
    public const string SaveFileNameWithoutExtension = "Save";
    /// <summary>
    /// The leading slash is part of the text, so it suits appending to a directory string: "data" +
    /// "/Save.dat" gives "data/Save.dat". Path.Combine would take it as rooted and drop the
    /// directory.
    /// </summary>
    public const string SaveFileName = "/Save.dat";
    public const string SaveFileTempName = "/SaveTemp.dat";
    public const string MapDataIndex = nameof(MapDataIndex);
    public const string BundleVersion = nameof(BundleVersion);
    public const string FirstPlay = nameof(FirstPlay);
    public const string DisplayedRatingPrompt = nameof(DisplayedRatingPrompt);
    public const string MusicVolume = nameof(MusicVolume);
    public const string SFXVolume = nameof(SFXVolume);
    public const string DeviceLanguage = nameof(DeviceLanguage);
    public const string BloomEnabled = nameof(BloomEnabled);
    public const string AntiAliasingEnabled = nameof(AntiAliasingEnabled);
    public const string FilmGrainEnabled = nameof(FilmGrainEnabled);
    public const string BrightnessLevel = nameof(BrightnessLevel);
    public const string JoystickTypeInUse = nameof(JoystickTypeInUse);
    public const string MasterVolume = nameof(MasterVolume);
    public const string GraphicsQuality = nameof(GraphicsQuality);
    public const string ShadowsEnabled = nameof(ShadowsEnabled);
    public const string ReflectionsEnabled = nameof(ReflectionsEnabled);
    public const string ScreenResolutionIndex = nameof(ScreenResolutionIndex);
    public const string ScreenFullScreenMode = nameof(ScreenFullScreenMode);
    public const string JoystickCursorSpeedMultiplier = nameof(JoystickCursorSpeedMultiplier);
    public const string Inventory = nameof(Inventory);
    /// <summary>
    /// The text keeps the identifier's case: this key starts with a small a, so a case-sensitive
    /// look-up of "ArtifactType" misses it.
    /// </summary>
    public const string artifactType = nameof(artifactType);
    public const string artifactTypeCount = nameof(artifactTypeCount);
    /// <summary>
    /// The spelling is part of the key; renaming the identifier would make a different key, under
    /// which existing entries are not found.
    /// </summary>
    public const string AchivementStatData = nameof(AchivementStatData);
    public const string levelsCompleted = nameof(levelsCompleted);
    public const string deathCount = nameof(deathCount);
    public const string MapFileNameWithoutExtention = "Map";
    public const string MapFileName = "/Map.dat";
    public const string MapFileTempName = "/MapTemp.dat";
    public const string MapDataName = "MapData";
    public const string MapCheckpointX = nameof(MapCheckpointX);
    public const string MapCheckpointY = nameof(MapCheckpointY);
    public const string MapCheckpointZ = nameof(MapCheckpointZ);
    public const string InteractableType = nameof(InteractableType);
    public const string InteractableUniqueId = nameof(InteractableUniqueId);
    public const string InteractableTrans = nameof(InteractableTrans);
    public const string InteractablePosX = nameof(InteractablePosX);
    public const string InteractablePosY = nameof(InteractablePosY);
    public const string InteractablePosZ = nameof(InteractablePosZ);
    public const string InteractableRotX = nameof(InteractableRotX);
    public const string InteractableRotY = nameof(InteractableRotY);
    public const string InteractableRotZ = nameof(InteractableRotZ);
    public const string InteractableWindowOffset = nameof(InteractableWindowOffset);
    public const string InteractableButtonState = nameof(InteractableButtonState);
    public const string InteractablePushCubeRecessed = nameof(InteractablePushCubeRecessed);
    public const string InteractableElevatorSwitchIndex = nameof(InteractableElevatorSwitchIndex);
    public const string FinishedIntro = nameof(FinishedIntro);
    /// <summary>
    /// The text differs from the identifier: look for "CurrentLevel" in a file, not
    /// "LastLevelPlayed". Using nameof here would change the key.
    /// </summary>
    public const string LastLevelPlayed = "CurrentLevel";
    public const string OneShotDataName = "OneShotData";
    public const string OneShotStingers = nameof(OneShotStingers);
    public const string HintDataName = "HintData";
    public const string HintConsumed = nameof(HintConsumed);
    public const string TutorialDataName = "TutorialData";
    public const string TutorialConsumed = nameof(TutorialConsumed);
    /// <summary>
    /// The text lacks the identifier's Name ending, as with MapDataName and HintDataName, so nameof
    /// cannot replace the literal.
    /// </summary>
    public const string DarkSoulAlertedName = "DarkSoulAlerted";
    public const string HasEverDiedName = "HasEverDied";
}
