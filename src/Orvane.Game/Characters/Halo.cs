using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>
/// The soft halo around the companion's orb: a camera-facing glow sprite that shows while this component is enabled,
/// so the hero's death can put it out by switching the component off and its respawn light it again.
/// </summary>
public sealed class Halo : Behaviour
{
    [SerializeField]
    private SpriteRenderer? _sprite = null;

    /// <inheritdoc />
    protected override void OnEnable() => Show(true);

    /// <inheritdoc />
    protected override void OnDisable() => Show(false);

    private void Show(bool visible)
    {
        if (EngineObject.Exists(_sprite))
        {
            _sprite.Enabled = visible;
        }
    }
}
