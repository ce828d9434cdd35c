using Orvane.Engine;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Core.Sound;

/// <summary>A volume that plays its music stinger the first time the hero walks in; the flag is kept in the checkpoint file.</summary>
public sealed class MusicTransitionStingers : Behaviour, ISFXOneShot
{
    [SerializeField]
    private SoundIds.TransitionStingers _musicStinger = SoundIds.TransitionStingers.None;

    [SerializeField]
    private bool _playedStinger = false;

    /// <inheritdoc />
    public bool GetOneShotVariable() => _playedStinger;

    /// <inheritdoc />
    public void SetOneShotVariable(bool value) => _playedStinger = value;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player) && !_playedStinger)
        {
            GameController.PostEvent(_musicStinger.ToString(), SceneObject, false);
            _playedStinger = true;
        }
    }
}
