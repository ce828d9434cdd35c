using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The mirror's volume: when the hero steps in, the object the scene must keep in place is freed from its parent
/// and every listed animator starts its part of the mirror scene.
/// </summary>
public sealed class ActivateMirrorInteraction : Behaviour
{
    /// <summary>Animator trigger that starts the mirror scene.</summary>
    public const string MirrorCutSceneTriggerName = "MirrorCutScene";

#pragma warning disable CA1051, SA1401, SA1307, CA1819 // Scene data, written by these names.
    /// <summary>Detached from its parent, keeping its place in the world.</summary>
    public Transform? transformToMatch;

    /// <summary>The animators that play the mirror scene.</summary>
    public Animator[] animators = [];
#pragma warning restore CA1051, SA1401, SA1307, CA1819

    private bool _started;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The scene plays once: a step back in while it runs must not set the animators' trigger again, or a state
        // that listens for it later would start the scene over.
        if (_started || !other.CompareTag(TagNames.Player))
        {
            return;
        }

        _started = true;

        transformToMatch?.SetParent(null, true);
        foreach (var animator in animators)
        {
            if (EngineObject.Exists(animator))
            {
                animator.SetTrigger(MirrorCutSceneTriggerName);
            }
        }
    }
}
