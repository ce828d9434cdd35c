namespace Orvane.Engine;

/// <summary>How a sprite fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The image stretched over the size.</summary>
    Simple,

    /// <summary>The image repeated once per unit of size.</summary>
    Tiled,

    /// <summary>Nine slices: the corners keep their size (<see cref="SpriteRenderer.SliceBorder"/>), the edges and middle stretch.</summary>
    Sliced,
}
