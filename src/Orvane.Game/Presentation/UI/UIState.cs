namespace Orvane.Game.Presentation.UI;

/// <summary>Where a screen is in its life cycle. Only <see cref="Inactive"/> hides the screen's object.</summary>
public enum UIState
{
    Inactive = 0,
    Opening = 1,
    Active = 2,
    Disabled = 3,
    Closing = 4,
    Count = 5,
}
