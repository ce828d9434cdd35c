using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>The settings of a planar mirror, on its root object; the reflection camera below it reads them.</summary>
public sealed class MirrorScript : Behaviour
{
    /// <summary>Point lights per object while the reflection draws (its nearest ones); the rest of the frame keeps the full count.</summary>
    public int MaximumPerPixelLights = 2;

    /// <summary>Width and height of the reflection texture.</summary>
    public int TextureSize = 768;

    /// <summary>How far in front of the surface the reflection starts, so the surface never shows in its own reflection.</summary>
    public float ClipPlaneOffset = 0.07f;

    /// <summary>Far clip distance of the reflection.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>The layers the reflection shows (layer 4 never).</summary>
    public int ReflectLayers = -1;

    /// <summary>Kept for the scenes; the renderer draws no lens flares.</summary>
    public bool AddFlareLayer;

    /// <summary>The mirror's normal is its forward axis when true, else its up axis.</summary>
    public bool NormalIsForward = true;

    /// <summary>Width over height of the reflection; 0 uses the viewing camera's.</summary>
    public float AspectRatio;

    /// <summary>Draws the reflection as a flipped copy of the viewing camera's view instead of a reflected one.</summary>
    public bool MirrorRecursion;
}
