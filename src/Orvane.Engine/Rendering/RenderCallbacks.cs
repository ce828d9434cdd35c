namespace Orvane.Engine;

/// <summary>Hands the visibility calls of a renderer to the behaviours on its object.</summary>
internal static class RenderCallbacks
{
    public static void BecameVisible(Renderer renderer) => Each(renderer, static c => c.OnBecameVisible());

    public static void BecameInvisible(Renderer renderer) => Each(renderer, static c => c.OnBecameInvisible());

    public static void WillRender(Renderer renderer) => Each(renderer, static c => c.OnWillRenderObject());

    private static void Each(Renderer renderer, Action<IRenderCallbacks> call)
    {
        if (renderer.IsDestroyed)
        {
            return;
        }

        foreach (var listener in renderer.GetComponents<IRenderCallbacks>())
        {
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
