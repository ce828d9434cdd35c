namespace Orvane.Game.Presentation.UI;

/// <summary>One bit per screen, so the screens on show fit in one mask and a caller can close several at once.</summary>
[Flags]
#pragma warning disable CA1714 // The screens address each other by this name; a plural would misread as "a set of screens".
public enum UIType
#pragma warning restore CA1714
{
    None = 0,
    PauseMenu = 1,
    CreditsMenu = 2,
    SettingsMenu = 4,
    WebUI = 8,
    DialogUI = 16,
    TutorialUI = 32,
    DialogConfirmationUI = 64,
    EndgameMenuUI = 128,
    HintDialog = 256,
    GameplayUI = 512,
    ScreenTransitionUI = 1024,
    LightSoulCollectionUI = 2048,
}
