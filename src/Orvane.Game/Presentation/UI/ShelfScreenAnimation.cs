using Orvane.Engine;
using Orvane.Engine.UI;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The opening and closing of the screens that slide in over the HUD's expanded shelf (settings, links). The first
/// screen over the shelf plays its animation; a later one jumps to the end of it, so switching between shelf screens
/// does not replay the slide. The animator's end events mark the screen Active and Inactive.
/// </summary>
internal static class ShelfScreenAnimation
{
    public const string OpenTrigger = "OpenUI";
    public const string CloseTrigger = "CloseUI";
    public const string OpeningState = "MenuOpening";
    public const string ClosingState = "MenuClosing";

    // Where a jump lands: almost at the end, so the end event still fires at the next evaluation.
    private const float JumpToEnd = 0.99f;

    /// <summary>
    /// Makes the back input of a screen over the shelf resume the game, as it does on the shelf itself, unless the
    /// screen's navigation group has a back action of its own.
    /// </summary>
    public static void BackResumes(Component screen)
    {
        if (screen.GetComponent<NavigationGroup>() is { } group && group.OnBack.Count == 0)
        {
            group.Back += static () => GameplayUI.Existing?.OnShelfBack();
        }
    }

    /// <summary>Starts the opening; false when the screen has no animator and must mark itself Active.</summary>
    public static bool Open(UIAnimator? animator) => Animate(animator, OpeningState, OpenTrigger, markShelf: true);

    /// <summary>Starts the closing; false when the screen has no animator and must mark itself Inactive.</summary>
    public static bool Close(UIAnimator? animator) => Animate(animator, ClosingState, CloseTrigger, markShelf: false);

    private static bool Animate(UIAnimator? animator, string state, string trigger, bool markShelf)
    {
        if (!EngineObject.Exists(animator))
        {
            return false;
        }

        var shelf = GameplayUI.Existing;
        if (shelf is { ShelfStateOut: true })
        {
            animator.Play(state, JumpToEnd);
        }
        else
        {
            animator.SetTrigger(trigger);
            if (markShelf && shelf is not null)
            {
                shelf.ShelfStateOut = true;
            }
        }

        return true;
    }
}
