using System.Collections;
using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>
/// Stands the first level's initial ball at its place by the mirror once the level's first frame is over, whatever
/// it was made under.
/// </summary>
public sealed class ReparentIntialBall : Behaviour
{
    [SerializeField]
    private Transform? _ballRef = null;

    [SerializeField]
    private Transform? _orbMirrorPosition = null;

    /// <summary>Waits for the end of the frame, then detaches the ball and puts it at the mirror position.</summary>
    public IEnumerator DelayInitialization()
    {
        yield return new WaitForEndOfFrame();
        if (!EngineObject.Exists(_ballRef) || !EngineObject.Exists(_orbMirrorPosition))
        {
            Log.Error($"ReparentIntialBall on '{Name}' lacks its ball or its mirror position; the ball stays where it is.");
            yield break;
        }

        _ballRef.SetParent(null, worldPositionStays: true);
        _ballRef.Position = _orbMirrorPosition.Position;
        _ballRef.LocalRotation = _orbMirrorPosition.LocalRotation;
    }

    /// <inheritdoc />
    protected override void Awake() => StartRoutine(nameof(DelayInitialization));
}
