using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;
using Orvane.Game.World;

namespace Orvane.Game.Core.Sound;

/// <summary>
/// A volume that switches the room's sound state when the hero walks in (or when a rule activates it), and plays
/// its music stinger the first time. The stinger's flag goes into the checkpoint file, so a stinger heard before
/// the last checkpoint stays heard.
/// </summary>
public sealed class UpdateSoundGroupState : Behaviour, ISFXOneShot, IActivateBehaviour
{
    [SerializeField]
    private SoundIds.StateIDs _stateIDEnterTrigger = SoundIds.StateIDs.NONE;

    [SerializeField]
    private SoundIds.TransitionStingers _musicStinger = SoundIds.TransitionStingers.None;

    [SerializeField]
    private bool _playedStinger = false;

    /// <summary>The stinger played the first time.</summary>
    public SoundIds.TransitionStingers MusicStinger
    {
        get => _musicStinger;
        set => _musicStinger = value;
    }

    /// <summary>Sets the room state and, once, plays the stinger; a volume without a state does nothing at all.</summary>
    public void PlaySFX()
    {
        if (_stateIDEnterTrigger == SoundIds.StateIDs.NONE)
        {
            return;
        }

        GamePlatform.SoundEngine.SetState(SoundIds.GroupID, _stateIDEnterTrigger.ToString());
        if (!_playedStinger && _musicStinger != SoundIds.TransitionStingers.None)
        {
            _playedStinger = true;
            GameController.PostEvent(_musicStinger.ToString(), SceneObject, false);
        }
    }

    /// <inheritdoc />
    public void ActivateObject() => PlaySFX();

    /// <inheritdoc />
    public void DeactivateObject()
    {
    }

    /// <inheritdoc />
    public bool GetOneShotVariable() => _playedStinger;

    /// <inheritdoc />
    public void SetOneShotVariable(bool value) => _playedStinger = value;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            PlaySFX();
        }
    }
}
