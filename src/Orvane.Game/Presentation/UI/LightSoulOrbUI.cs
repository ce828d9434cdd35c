using Orvane.Engine;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// One orb of the in-level light-soul row: its animator shows it lit or dark, and plays the collection when its soul
/// has just been found. The collection animation's last event tells the listeners once and forgets them.
/// </summary>
public sealed class LightSoulOrbUI : Behaviour
{
    /// <summary>The animator trigger of the collection.</summary>
    public const string CollectLightSoulTriggerName = "CollectLightSoul";

    /// <summary>The animator trigger that shows the orb lit at once.</summary>
    public const string OrbOnTriggerName = "OrbOn";

    /// <summary>The animator trigger that shows the orb dark at once.</summary>
    public const string OrbOffTriggerName = "OrbOff";

    private Animator? _mainAnimator;

    /// <summary>A listener of the end of the collection animation.</summary>
    public delegate void CollectionAnimationCompleted();

    /// <summary>Told once when the collection animation ends, then emptied.</summary>
#pragma warning disable CA1051, SA1401 // The row adds itself to the orb's listeners directly.
    public CollectionAnimationCompleted? OnCollectionAnimationCompleted;
#pragma warning restore CA1051, SA1401

    /// <summary>The orb's animator, taken at creation.</summary>
    public Animator? MainAnimator
    {
        get => _mainAnimator;
        set => _mainAnimator = value;
    }

    /// <summary>Shows the orb lit or dark without the collection.</summary>
    public void SetOrbCollectionStateInstantly(bool collected) => Fire(collected ? OrbOnTriggerName : OrbOffTriggerName);

    /// <summary>Plays the collection.</summary>
    public void TriggerOrbCollectionAnimation() => Fire(CollectLightSoulTriggerName);

    /// <summary>Animation event at the end of the collection: the listeners hear it once.</summary>
    public void AnimationCompleted()
    {
        var listeners = OnCollectionAnimationCompleted;
        OnCollectionAnimationCompleted = null;
        listeners?.Invoke();
    }

    /// <inheritdoc />
    protected override void Awake() => _mainAnimator = GetComponent<Animator>();

    // One look at a time: a look asked for before the animator ran must not cut the next one short.
    private void Fire(string trigger)
    {
        if (!EngineObject.Exists(_mainAnimator))
        {
            return;
        }

        _mainAnimator.ResetTrigger(CollectLightSoulTriggerName);
        _mainAnimator.ResetTrigger(OrbOnTriggerName);
        _mainAnimator.ResetTrigger(OrbOffTriggerName);
        _mainAnimator.SetTrigger(trigger);
    }
}
