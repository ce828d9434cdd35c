namespace Orvane.Engine.UI;

/// <summary>What a <see cref="UITween"/> animates on its target object.</summary>
public enum UITweenProperty
{
    /// <summary>The anchored position (the transform's local x and y), from and to <see cref="UITween.FromVector"/> and <see cref="UITween.ToVector"/>'s x and y.</summary>
    AnchoredPosition,

    /// <summary>The transform's local scale, from and to <see cref="UITween.FromVector"/> and <see cref="UITween.ToVector"/>.</summary>
    Scale,

    /// <summary>The alpha of the target's <see cref="CanvasGroup"/>, from and to <see cref="UITween.FromAlpha"/> and <see cref="UITween.ToAlpha"/>.</summary>
    Alpha,

    /// <summary>The colour of the target's image or text, from and to <see cref="UITween.FromColor"/> and <see cref="UITween.ToColor"/>.</summary>
    Color,
}
