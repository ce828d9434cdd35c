namespace Orvane.Engine.UI;

/// <summary>Walks a root canvas in drawing order (a parent before its children, siblings in order), laying out as it goes.</summary>
internal static class GraphicWalker
{
    /// <summary>Fills <paramref name="into"/> with the enabled graphics on the canvas's active objects, back to front.</summary>
    public static void Collect(Canvas root, List<GraphicEntry> into)
    {
        into.Clear();
        Walk(root.Transform, UILayout.ForCanvas(root), 1f, true, root, into);
    }

    private static void Walk(Transform transform, in LayoutNode node, float alpha, bool blocks, Canvas root, List<GraphicEntry> into)
    {
        var components = transform.SceneObject.Components;
        foreach (var component in components)
        {
            switch (component)
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha *= group.EffectiveAlpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Canvas nested when nested != root && !nested.Enabled:
                    return;
            }
        }

        foreach (var component in components)
        {
            if (component is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                into.Add(new GraphicEntry(graphic, node, alpha, blocks));
            }
        }

        foreach (var child in transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                Walk(child, UILayout.Child(node, child), alpha, blocks, root, into);
            }
        }
    }
}
