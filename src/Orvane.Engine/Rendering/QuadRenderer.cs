namespace Orvane.Engine;

/// <summary>A renderer that draws quads the engine places each frame (sprites, particles, trails), in the blended pass unless its material is solid.</summary>
public abstract class QuadRenderer : Renderer
{
    /// <summary>Fills <paramref name="quads"/> with what it draws as seen from <paramref name="eye"/> (camera position and axes).</summary>
    internal abstract void BuildQuads(QuadList quads, in ViewPoint eye);
}
