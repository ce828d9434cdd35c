using System.Numerics;

namespace Orvane.Engine;

/// <summary>A line (or lines) of text drawn on top of the scene, centred on a point of the screen.</summary>
public sealed class TextLabel : Behaviour
{
    /// <summary>What to show; "\n" starts a new line.</summary>
    public string Text = string.Empty;

    /// <summary>Height of a line in screen pixels.</summary>
    public float FontSize = 32f;

    /// <summary>The text's colour.</summary>
    public Color Color = Color.White;

    /// <summary>Where the text's centre sits, as a fraction of the screen: (0, 0) is the top-left corner, (1, 1) the bottom-right.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Current.TextLabels.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Current.TextLabels.Remove(this);

    /// <summary>The enabled labels of the current run, in enable order (for the renderer).</summary>
    internal static IReadOnlyList<TextLabel> AllEnabled => RenderRegistry.Current.TextLabels;
}
