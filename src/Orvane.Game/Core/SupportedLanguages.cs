namespace Orvane.Game.Core;

/// <summary>The languages of the game's texts; a member's name is the code the localized tables are read by.</summary>
public enum SupportedLanguages
{
    EN = 0,
    FR = 1,
    ZH = 2,
    ES = 3,
    DE = 4,
    JA = 5,
    IT = 6,
    RU = 7,
    Count = 8,
}
