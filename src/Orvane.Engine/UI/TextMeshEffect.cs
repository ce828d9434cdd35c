namespace Orvane.Engine.UI;

/// <summary>
/// Base of the components that change a <see cref="Text"/>'s characters before they are drawn (per-letter colours,
/// wobbles). The text calls every active, enabled effect on its object, in component order, whenever it rebuilds its
/// characters; enabling or disabling an effect rebuilds them.
/// </summary>
public abstract class TextMeshEffect : Behaviour
{
    /// <summary>Changes the characters in place: their colours and their offsets from the laid-out places.</summary>
    public abstract void ModifyMesh(Span<TextCharacter> characters);

    /// <summary>Asks the text on this object to rebuild its characters (call it after changing the effect's settings).</summary>
    protected void SetTextDirty() => GetComponent<Text>()?.SetVerticesDirty();

    /// <inheritdoc />
    protected internal override void OnEnable() => SetTextDirty();

    /// <inheritdoc />
    protected internal override void OnDisable() => SetTextDirty();
}
