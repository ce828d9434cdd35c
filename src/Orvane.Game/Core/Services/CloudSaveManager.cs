/*
 * Stores text in a named cloud saved game, reads it back and deletes it. Saving, loading and
 * deleting all go through OpenSaveFile first, because the platform calls that follow need the
 * metadata it hands over. The work continues in callbacks, so a method's return does not mean that
 * its operation has finished. Loading reports its outcome to the caller, while saving and deleting
 * report only to the log.
 */
using System.Globalization;
using System.Text;
using Orvane.Engine;
using Orvane.Game.Platform;

namespace Orvane.Game.Core.Services;

/// <summary>Writes, reads and deletes the progress as a cloud saved game. Nothing in the game starts it yet.</summary>
public sealed class CloudSaveManager
{
    private static readonly HostLocal<Holder> _instance = new(static () => new Holder());

    /// <summary>How a cloud load ended.</summary>
    public enum CloudSaveStatus
    {
        Success = 0,
        Failed = 1,
    }

    /// <summary>The one manager, created on first use.</summary>
    public static CloudSaveManager Instance => _instance.Value.Instance ??= new CloudSaveManager();

    /// <summary>The text of the save in progress.</summary>
    public string DataToSaveToTheCloud { get; private set; } = string.Empty;

    /// <summary>Opens the named saved game and hands the request status and its description to <paramref name="saveFileOpenedCallback"/>.</summary>
    public void OpenSaveFile(string nameOfFile, Action<SavedGameRequestStatus, SavedGameMetadata?> saveFileOpenedCallback) =>
        GamePlatform.SavedGames.Open(nameOfFile, saveFileOpenedCallback);

    /// <summary>Writes <paramref name="dataToSave"/> into the named saved game.</summary>
    public void SaveToCloud(string nameOfSaveFile, string dataToSave)
    {
        Log.Message("Cloud save in progress.");
        // Null becomes empty text, so the encoding below never receives null. Such a save commits
        // zero bytes, which LoadFromCloud later reports as Failed.
        DataToSaveToTheCloud = dataToSave ?? string.Empty;
        OpenSaveFile(nameOfSaveFile, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game is null)
            {
                Log.Message("Failed to open save file. Unable to complete save: " + status);
                return;
            }

            // A game without a file name is left unwritten, and nothing is logged for it.
            if (string.IsNullOrEmpty(game.FileName))
            {
                return;
            }

            var playedTime = game.TotalTimePlayed + TimeSpan.FromSeconds(Time.UnscaledTime);
            // The date follows the player's culture, so its format varies between machines; treat
            // the description as text to show, not to parse.
            string description = "Game was saved at: " + GamePlatform.LocalClock.GetLocalNow().DateTime.ToString(CultureInfo.CurrentCulture);
            // The bytes come from the property at the moment the open answers, not from the
            // parameter, so the property must hold the wanted text until then. LoadFromCloud
            // decodes with the same UTF-8 encoding.
            GamePlatform.SavedGames.CommitUpdate(game, description, playedTime, Encoding.UTF8.GetBytes(DataToSaveToTheCloud), (commitStatus, _) =>
            {
                if (commitStatus == SavedGameRequestStatus.Success)
                {
                    Log.Message("Game " + game.FileName + " written to the cloud.");
                }
                else
                {
                    Log.Error("Error saving game: " + commitStatus);
                }
            });
        });
    }

    /// <summary>Reads the named saved game and hands its text (empty on any failure) to <paramref name="onSaveLoadedCallback"/>.</summary>
    public void LoadFromCloud(string nameOfSaveFile, Action<string, CloudSaveStatus> onSaveLoadedCallback)
    {
        // Checked before anything is opened, so a missing callback fails at the caller rather than
        // later inside a platform callback.
        ArgumentNullException.ThrowIfNull(onSaveLoadedCallback);
        Log.Message("Loading game progress from the cloud.");
        OpenSaveFile(nameOfSaveFile, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game is null)
            {
                Log.Error("An error occurred while opening the save file: " + status);
                // Every branch of the load ends in one call of the callback, so a caller waiting
                // on it also hears of failures.
                onSaveLoadedCallback(string.Empty, CloudSaveStatus.Failed);
                return;
            }

            Log.Message("Reading binary data.");
            GamePlatform.SavedGames.ReadBinaryData(game, (readStatus, data) =>
            {
                if (readStatus != SavedGameRequestStatus.Success)
                {
                    Log.Error("An error occurred while reading the save file: " + readStatus);
                    onSaveLoadedCallback(string.Empty, CloudSaveStatus.Failed);
                }
                else if (data is null || data.Length == 0)
                {
                    // A read that succeeds with no bytes still counts as Failed, so Success always
                    // stands for at least one stored byte and a caller need not take an empty
                    // result for progress.
                    onSaveLoadedCallback(string.Empty, CloudSaveStatus.Failed);
                }
                else
                {
                    // Bytes that are not valid UTF-8 do not throw here; they decode to replacement
                    // characters and still arrive as Success, so the caller has to check the
                    // content.
                    onSaveLoadedCallback(Encoding.UTF8.GetString(data), CloudSaveStatus.Success);
                }
            });
        });
    }

    /// <summary>Deletes the named saved game.</summary>
    public void DeleteCloudSave(string nameOfSaveFileToDelete) =>
        OpenSaveFile(nameOfSaveFileToDelete, static (status, game) =>
        {
            if (status == SavedGameRequestStatus.Success && game is not null)
            {
                Log.Message("Save file was deleted.");
                GamePlatform.SavedGames.Delete(game);
            }
            else
            {
                Log.Message("An error occurred while attempting to delete the save file: " + status);
            }
        });

    private sealed class Holder
    {
        public CloudSaveManager? Instance { get; set; }
    }
}
