namespace Orvane.Engine.UI;

/// <summary>How a button or slider shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    /// <summary>The graphic does not change.</summary>
    None,

    /// <summary>The graphic's colour is multiplied by the state's colour.</summary>
    ColorTint,

    /// <summary>The image shows the state's sprite (its own sprite in the normal state, or when the state has none).</summary>
    SpriteSwap,
}
