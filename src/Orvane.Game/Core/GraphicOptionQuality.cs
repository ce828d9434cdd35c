namespace Orvane.Game.Core;

/// <summary>The graphics quality levels; the stored numbers are not in quality order.</summary>
public enum GraphicOptionQuality
{
    High = 0,
    Medium = 1,
    Low = 2,
    Ultra = 3,
}
