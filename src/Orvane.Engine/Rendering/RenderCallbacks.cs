/*
 * Passes each visibility call to the `IRenderCallbacks` components on the renderer's object:
 * `Each` collects them into a reused list for this thread and nesting depth, then `Call` invokes
 * them one by one.
 */
namespace Orvane.Engine;

/// <summary>Hands the visibility calls of a renderer to the behaviours on its object.</summary>
internal static class RenderCallbacks
{
    public static void BecameVisible(Renderer renderer) => Each(renderer, static c => c.OnBecameVisible());

    public static void BecameInvisible(Renderer renderer) => Each(renderer, static c => c.OnBecameInvisible());

    public static void WillRender(Renderer renderer) => Each(renderer, static c => c.OnWillRenderObject());

    // One list per nesting depth: a listener may render another camera (a mirror), which calls back in here.
    [ThreadStatic]
    private static List<List<IRenderCallbacks>>? _lists;

    [ThreadStatic]
    private static int _depth;

    private static void Each(Renderer renderer, Action<IRenderCallbacks> call)
    {
        if (renderer.IsDestroyed)
        {
            return;
        }

        // Created on first use per thread, since a `[ThreadStatic]` initializer would run on one
        // thread only.
        var lists = _lists ??= new List<List<IRenderCallbacks>>();
        if (_depth == lists.Count)
        {
            lists.Add(new List<IRenderCallbacks>());
        }

        // Raising the depth here gives a nested call the next list; sharing this one would change
        // it during the outer `foreach`.
        var listeners = lists[_depth++];
        try
        {
            renderer.SceneObject.GetComponents(listeners);
            Call(renderer, listeners, call);
        }
        finally
        {
            // Runs even when a call throws, so the list holds no components afterwards and the
            // depth returns to its earlier value.
            listeners.Clear();
            _depth--;
        }
    }

    private static void Call(Renderer renderer, List<IRenderCallbacks> listeners, Action<IRenderCallbacks> call)
    {
        foreach (var listener in listeners)
        {
            // Tested just before each call, so a behaviour disabled by an earlier listener is
            // skipped.
            if (listener is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                call(listener);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, $"A render call on '{renderer.Name}'");
            }
        }
    }
}
