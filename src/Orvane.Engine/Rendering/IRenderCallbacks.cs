namespace Orvane.Engine;

/// <summary>
/// Calls a behaviour hears about the renderers on its own object: when one becomes visible to the cameras, when it
/// becomes invisible, and before each camera draws it (a mirror renders its reflection there).
/// </summary>
public interface IRenderCallbacks
{
    /// <summary>A renderer of the object was drawn by a camera after a frame in which no camera drew it.</summary>
    void OnBecameVisible()
    {
    }

    /// <summary>No camera drew a renderer of the object this frame after one did, or it stopped drawing.</summary>
    void OnBecameInvisible()
    {
    }

    /// <summary>A camera is about to draw a renderer of the object; <see cref="Camera.Current"/> is that camera.</summary>
    void OnWillRenderObject()
    {
    }
}
