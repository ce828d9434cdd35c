namespace Orvane.Engine.UI;

/// <summary>
/// Fades and gates a whole branch of the UI: its alpha multiplies the opacity of every element below it, and nested
/// groups multiply; a group that is not interactable makes every button and slider below it inert; one that does not
/// block raycasts lets the pointer through to what lies beneath. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity of the branch, 0 to 1.</summary>
    public float Alpha = 1f;

    /// <summary>Whether buttons and sliders below react to the player.</summary>
    public bool Interactable = true;

    /// <summary>Whether elements below can be hit by the pointer.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Alpha clamped to 0..1 (not a number reads as 0).</summary>
    internal float EffectiveAlpha => float.IsNaN(Alpha) ? 0f : Math.Clamp(Alpha, 0f, 1f);

    /// <summary>Whether every enabled group on <paramref name="transform"/> and above it is interactable.</summary>
    internal static bool AllowInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is CanvasGroup { Interactable: false } group && group.IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
