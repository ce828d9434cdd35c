using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// A volume that eases the game's time scale toward a target when the hero enters it. The blend advances in game
/// time, so slowing down stretches it in real time; the last scale set stays after the blend.
/// </summary>
public sealed class SlowMoTrigger : Behaviour
{
    [SerializeField]
    private float _timeScaleToSwitchTo = 1.0f;

    [SerializeField]
    private float _timeInSecondsToTransition = 0.5f;

    /// <summary>Starts the blend as if the hero had entered; a running blend restarts from the current scale.</summary>
    public void TriggerTimeScaleChange()
    {
        StopAllRoutines();
        StartRoutine(nameof(AnimateTimeScale));
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            TriggerTimeScaleChange();
        }
    }

    private IEnumerator AnimateTimeScale()
    {
        float start = Time.TimeScale;
        float elapsed = 0f;
        while (elapsed < _timeInSecondsToTransition)
        {
            Time.TimeScale = float.Lerp(start, _timeScaleToSwitchTo, elapsed / _timeInSecondsToTransition);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        Time.TimeScale = _timeScaleToSwitchTo;
    }
}
