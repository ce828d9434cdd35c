/*
 * Covers which achievements a finished level reports, and what happens when the player is not
 * signed in. The rewards depend on the build index and on static run data (alerted, died, souls
 * collected), so the first test sets all of these after creating the controller and before asking
 * for the unlock. Reports are read from a recording service; the signed-out paths are read from
 * the host's log.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.Core.Services;
using Orvane.Game.Platform;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class AchievementTests
{
    /// <summary>
    /// The level number is the build index less one: index 3 completes level 2. Indices 1 and 9 lie
    /// outside the levels and earn nothing. An unalerted run adds the avoidance reward at index 3
    /// but not at index 2, and index 8 adds the two rewards for the whole run. The expected ids are
    /// compared in order.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, 0, new[] { "orvane.complete_level_1" })]
    [InlineData(3, false, false, 0, new[] { "orvane.avoid_all_enemies", "orvane.complete_level_2" })]
    [InlineData(3, true, false, 0, new[] { "orvane.complete_level_2" })]
    [InlineData(7, false, false, 0, new[] { "orvane.avoid_all_enemies", "orvane.complete_level_6" })]
    [InlineData(8, false, false, 0, new[] { "orvane.avoid_all_enemies", "orvane.complete_level_7", "orvane.dont_collect_light_souls", "orvane.never_died" })]
    [InlineData(8, true, true, 1, new[] { "orvane.complete_level_7" })]
    [InlineData(1, false, false, 0, new string[0])]
    [InlineData(9, false, false, 0, new string[0])]
    public void Finishing_a_level_earns_its_achievements(int buildIndex, bool alerted, bool died, int souls, string[] expected)
    {
        using var run = new ControllerHost();
        run.CreateController();
        var achievements = new RecordingAchievementsService { IsLocalUserAuthenticated = true };
        GamePlatform.Achievements = achievements;
        GameData.AlertedADarkSoul = alerted;
        GameData.HasEverDied = died;
        InventoryData.TotalLightSoulsCollected = souls;

        AchievementManager.UnlockAchivementForLevelCompleted(buildIndex);

        Assert.Equal(expected, achievements.Reports.Select(r => r.Id));
        Assert.All(achievements.Reports, r => Assert.Equal(100.0, r.Progress));
    }

    [Fact]
    public void Without_a_signed_in_user_each_requested_achievement_is_dropped_with_the_error()
    {
        using var run = new ControllerHost();
        run.CreateController();

        AchievementManager.UnlockAchivementForLevelCompleted(8);

        // One error per dropped request: index 8 with nobody alerted, no death and no souls asks
        // for four achievements, as in the signed-in row above.
        Assert.Equal(4, run.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "User is not authenticated, unable to unlock achievement"));
        // Minus one is the answer when no progress can be given, which keeps it apart from a real
        // progress of zero.
        Assert.Equal(-1f, SocialManager.Instance.GetAchievementProgress("orvane.never_died"));
        Assert.True(run.Host.Log.Contains(LogLevel.Error, "User is not authenticated, unable to return achievement progress"));
    }

    [Fact]
    public void A_failed_sign_in_completes_the_attempt_and_tells_the_caller()
    {
        using var run = new ControllerHost();
        // Starts as null so that a callback that never runs fails the check below, which accepts
        // only an actual false.
        bool? answer = null;

        SocialManager.Instance.LoginToSocialNetwork(success => answer = success);

        Assert.False(answer);
        Assert.Equal(SocialManager.LoginStatus.LoginAttemptCompleted, SocialManager.Instance.CurrentLoginStatus);
        Assert.True(run.Host.Log.Contains(LogLevel.Message, "Social Login Failed."));
        Assert.Single(SceneObject.FindObjectsOfType<SocialManager>());
    }
}
