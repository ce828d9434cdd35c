/*
 * Sides as separate bits that combine: Left | Top is 5.
 */
namespace Orvane.Engine.Tests.Content;

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
}
