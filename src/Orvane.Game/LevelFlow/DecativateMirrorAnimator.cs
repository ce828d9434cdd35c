using Orvane.Engine;

namespace Orvane.Game.LevelFlow;

/// <summary>Stops the intro mirror's animator once the timeline that switched this object on is over.</summary>
public sealed class DecativateMirrorAnimator : Behaviour
{
    [SerializeField]
    private Animator? _introMirrorAnimatorRef = null;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (EngineObject.Exists(_introMirrorAnimatorRef))
        {
            _introMirrorAnimatorRef.Enabled = false;
        }
    }
}
