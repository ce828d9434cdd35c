namespace Orvane.Engine.UI;

/// <summary>A graphic found while walking a canvas: where it is laid out, its canvas groups' alpha and whether they let the pointer hit it.</summary>
internal readonly record struct GraphicEntry(Graphic Graphic, LayoutNode Node, float Alpha, bool BlocksRaycasts);
