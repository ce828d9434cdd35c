using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.Core.Services;

/// <summary>Decides which achievements finishing a level earns.</summary>
public static class AchievementManager
{
    /// <summary>Requests every achievement that finishing the level of <paramref name="buildIndex"/> earns.</summary>
    public static void UnlockAchivementForLevelCompleted(int buildIndex)
    {
        // Wing level 1 itself never earns the stealth achievement: the range starts after it.
        if (buildIndex > Constants.Level1BuildIndex && buildIndex <= Constants.Level7BuildIndex && !GameData.AlertedADarkSoul)
        {
            Unlock(AchievementData.Achievement.AvoidAllEnemies);
        }

        if (buildIndex >= 2 && buildIndex <= 7)
        {
            Unlock(AchievementData.Achievement.CompleteLevel1 + (buildIndex - 2));
        }
        else if (buildIndex == 8)
        {
            Unlock(AchievementData.Achievement.CompleteLevel7);
            if (InventoryData.TotalLightSoulsCollected == Constants.MinimumLightSoulsToUnlockAchivement)
            {
                Unlock(AchievementData.Achievement.DontCollectLightSouls);
            }

            if (!GameData.HasEverDied)
            {
                Unlock(AchievementData.Achievement.NeverDied);
            }
        }
    }

    private static void Unlock(AchievementData.Achievement achievement)
    {
        var row = AchievementData.getData((int)achievement);
        if (row is null)
        {
            Log.Error($"No achievement row {achievement}; nothing unlocked.");
            return;
        }

        SocialManager.Instance.UnlockAchievement(row.AchievementID);
    }
}
