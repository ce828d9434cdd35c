using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>The row of obelisk icons a level-end poem shows, one per level, with the level just finished filling up.</summary>
public sealed partial class ScreenTransitionUI
{
    private const string FillInstantTrigger = "Instant";
    private const string FillInstantOffTrigger = "InstantOff";
    private const string FillFadeInTrigger = "FadeIn";

    private void SetObeliskGroupAlpha(float alpha)
    {
        if (_obeliskIconCavanasGroup is not null)
        {
            _obeliskIconCavanasGroup.Alpha = alpha;
        }
    }

    private void SetUpObeliskIcons()
    {
        bool white = UseWhiteBackground;
        int highest = GameController.HighestLevelCompleted;
        int filling = FillingIconIndex();
        int firstWingLevel = GameUtilities.SERIAL_START_BUILD_INDEX();
        for (int i = 0; i < _obeliskIcons.Count; i++)
        {
            var icon = _obeliskIcons[i];
            if (icon.Image is not null)
            {
                if (i < _obeliskIcons.Count - 1)
                {
                    icon.Image.Enabled = !white;
                }

                icon.Image.Sprite = white ? _invertedObeliskIcon : _normalObeliskIcon;
            }

            if (icon.Fill is not null)
            {
                icon.Fill.Sprite = white ? _invertedLoadingLevelFillIcon : _normalLoadingLevelFillIcon;
            }

            if (icon.FillAnimator is not null)
            {
                // Icon i stands for build index i + 2. Every finished level shows full, but the one finished just now
                // starts empty so that it can fill up in front of the player.
                bool full = i + firstWingLevel <= highest && i != filling;
                icon.FillAnimator.ResetToDefault();
                icon.FillAnimator.SetTrigger(full ? FillInstantTrigger : FillInstantOffTrigger);
            }
        }
    }

    // The icon of the level finished just now, or -1 after a replay of an earlier level (nothing fills then).
    private int FillingIconIndex()
    {
        int last = GameController.LastLevelPlayed;
        return last == GameController.HighestLevelCompleted ? last - GameUtilities.SERIAL_START_BUILD_INDEX() : -1;
    }

    private void FillFinishedLevelIcon()
    {
        if (GameController.LastLevelPlayed == GameController.HighestLevelCompleted)
        {
            int index = FillingIconIndex();
            if (index >= 0 && index < _obeliskIcons.Count)
            {
                _obeliskIcons[index].FillAnimator?.SetTrigger(FillFadeInTrigger);
                GameController.PostOnController(nameof(SoundIds.ObjectEvents.UI_POEM_TRIANGLEFILL));
            }
            else
            {
                Log.Warning($"ScreenTransitionUI: level {GameController.LastLevelPlayed} has no obelisk icon (the row has {_obeliskIcons.Count}); none is filled.");
            }
        }

        if (UseWhiteBackground)
        {
            for (int i = 0; i < _obeliskIcons.Count - 1; i++)
            {
                if (_obeliskIcons[i].Image is { } image)
                {
                    image.Enabled = true;
                }
            }
        }
    }

    /// <summary>One icon of the obelisk row: its image, and the fill drawn over it with the animator that shows it.</summary>
    internal readonly record struct ObeliskIcon(Image? Image, Image? Fill, UIAnimator? FillAnimator);
}
