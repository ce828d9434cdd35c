/*
 * Chooses the poem music for an opening by level and by kind of poem, and posts it through the
 * game controller; UIOpening calls it after the panel has faded in.
 */
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>The poem music each level's opening and closing poems play under.</summary>
public sealed partial class ScreenTransitionUI
{
    // The poem music of the level before a build index, by level number (build index - 1); only levels 0 to 7 have one.
    private static readonly string[] StartPoemMusic =
    [
        nameof(SoundIds.LevelZero.LevelIDs.MUS_POEM_LVL0),
        nameof(SoundIds.LevelOne.LevelIDs.MUS_POEM_LVL1),
        nameof(SoundIds.LevelTwo.LevelIDs.MUS_POEM_LVL2),
        nameof(SoundIds.LevelThree.LevelIDs.MUS_POEM_LVL3),
        nameof(SoundIds.LevelFour.LevelIDs.MUS_POEM_LVL4),
        nameof(SoundIds.LevelFive.LevelIDs.MUS_POEM_LVL5),
        nameof(SoundIds.LevelSix.LevelIDs.MUS_POEM_LVL6),
        nameof(SoundIds.LevelSeven.LevelIDs.MUS_POEM_LVL7),
    ];

    /// <summary>
    /// Must keep the order and length of StartPoemMusic, because the range check in PostPoemMusic
    /// measures only that table.
    /// </summary>
    private static readonly string[] EndPoemMusic =
    [
        nameof(SoundIds.LevelZero.LevelIDs.MUS_POEM_LVL0_OUT),
        nameof(SoundIds.LevelOne.LevelIDs.MUS_POEM_LVL1_OUT),
        nameof(SoundIds.LevelTwo.LevelIDs.MUS_POEM_LVL2_OUT),
        nameof(SoundIds.LevelThree.LevelIDs.MUS_POEM_LVL3_OUT),
        nameof(SoundIds.LevelFour.LevelIDs.MUS_POEM_LVL4_OUT),
        nameof(SoundIds.LevelFive.LevelIDs.MUS_POEM_LVL5_OUT),
        nameof(SoundIds.LevelSix.LevelIDs.MUS_POEM_LVL6_OUT),
        nameof(SoundIds.LevelSeven.LevelIDs.MUS_POEM_LVL7_OUT),
    ];

    private void PostPoemMusic()
    {
        if (DisableLevelLoadPoemMusic)
        {
            // Cleared only here, so a plain fade with a living hero, which posts no music, leaves
            // the skip pending.
            DisableLevelLoadPoemMusic = false;
            return;
        }

        // Build indices 1 to 8 give entries 0 to 7; 0 gives -1 and 9 gives 8, which both stay
        // silent.
        int level = LevelIndexBeingLoaded - 1;
        if (level < 0 || level >= StartPoemMusic.Length)
        {
            return;
        }

        // A respawn after death has type None, so it takes the opening music.
        GameController.PostOnController(IsLevelEnd ? EndPoemMusic[level] : StartPoemMusic[level]);
    }
}
