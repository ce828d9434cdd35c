/*
 * Checks the services that GamePlatform and CloudSaveManager offer when no real platform backs
 * them. Creating a HeadlessHost puts the default services into the GamePlatform statics, so each
 * test creates one first and then calls the services as the game would.
 */
using Orvane.Engine;
using Orvane.Game.Core.Services;
using Orvane.Game.Platform;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class PlatformStandInTests
{
    [Fact]
    public void The_desktop_sound_engine_logs_posts_and_answers_a_bank_load_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var sound = GamePlatform.SoundEngine;
        Assert.IsType<LoggingSoundEngine>(sound);
        var answers = new List<(string, bool)>();

        sound.LoadBank("ORVANE_MAIN", (bank, loaded) => answers.Add((bank, loaded)));
        // The callback must not run inside LoadBank. It comes with the next frame and reports
        // false, so callers have to cope with a bank that did not load.
        Assert.Empty(answers);
        host.RunFrames(1);
        Assert.Equal([("ORVANE_MAIN", false)], answers);

        var target = new SceneObject("Lantern");
        uint first = sound.PostEvent("OBJ_LANTERN_PRESS_03", target);
        uint second = sound.PostEvent("OBJ_LANTERN_RELEASE_03", target);
        // Each post gets its own id, and zero is not among them.
        Assert.True(first != 0 && second != 0 && first != second);
        Assert.True(host.Log.Contains(LogLevel.Debug, "OBJ_LANTERN_PRESS_03"));
        Assert.True(sound.IsInitialized);
    }

    [Fact]
    public void Services_installed_in_one_run_do_not_reach_the_next()
    {
        // The first host is disposed before the second is created. The services live in statics,
        // so without a reset between runs the recording engine would still be in place.
        using (var first = new HeadlessHost())
        {
            GamePlatform.SoundEngine = new RecordingSoundEngine();
            GamePlatform.Achievements = new RecordingAchievementsService { IsLocalUserAuthenticated = true };
            GamePlatform.AnalyticsApplicationId = "first-run";
        }

        using var second = new HeadlessHost();
        Assert.IsType<LoggingSoundEngine>(GamePlatform.SoundEngine);
        Assert.False(GamePlatform.Achievements.IsLocalUserAuthenticated);
        Assert.NotEqual("first-run", GamePlatform.AnalyticsApplicationId);
    }

    [Fact]
    public void Without_cloud_saves_a_load_answers_failed_with_no_data_and_a_save_reports_why_it_stopped()
    {
        // Stays null until the callback runs, which tells a missing answer from a failed one. No
        // frame is run in this test, so the answer has to come within the call itself.
        using var host = new HeadlessHost();
        (string Data, CloudSaveManager.CloudSaveStatus Status)? answer = null;

        CloudSaveManager.Instance.LoadFromCloud("Save", (data, status) => answer = (data, status));
        CloudSaveManager.Instance.SaveToCloud("Save", "{}");

        Assert.Equal((string.Empty, CloudSaveManager.CloudSaveStatus.Failed), answer);
        Assert.True(host.Log.Contains(LogLevel.Error, "An error occurred while opening the save file: NotAuthenticated"));
        Assert.True(host.Log.Contains(LogLevel.Message, "Failed to open save file. Unable to complete save: NotAuthenticated"));
        // The data is kept although the save failed.
        Assert.Equal("{}", CloudSaveManager.Instance.DataToSaveToTheCloud);
    }
}
