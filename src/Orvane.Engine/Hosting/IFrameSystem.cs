namespace Orvane.Engine;

/// <summary>
/// An engine system with work at fixed points of the frame (input, physics contacts, animation, drawing).
/// Systems are called in the order they were added.
/// </summary>
public interface IFrameSystem
{
    /// <summary>At the start of the frame, before scene operations and physics.</summary>
    void OnFrameStart()
    {
    }

    /// <summary>After the fixed-step calls of each physics step.</summary>
    void OnPhysicsStep()
    {
    }

    /// <summary>After the per-frame calls and routines, before the late calls.</summary>
    void OnAnimate()
    {
    }

    /// <summary>After the late calls: draw the frame.</summary>
    void OnRender()
    {
    }

    /// <summary>After the end-of-frame calls, before destroys take effect.</summary>
    void OnFrameEnd()
    {
    }
}
