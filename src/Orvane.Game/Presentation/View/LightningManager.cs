using System.Collections;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// A storm's timer: after a dark wait it makes a burst of short flashes, ends it with one long flash and starts over,
/// announcing every change of the flash through <see cref="OnLightningStrike"/>; what shows a flash listens there.
/// </summary>
public sealed class LightningManager : Behaviour
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

#pragma warning disable CA1051, SA1401, SA1307, CA1819 // Scene data, written by these names.
    /// <summary>Seconds of darkness between bursts (min, max).</summary>
    public Vector2 lightningStrikeRandomTimeRange = new(5f, 10f);

    /// <summary>The number of short flashes is drawn from min up to max, max excluded.</summary>
    public int[] numberOfLightningStrikes = [5, 8];

    /// <summary>Length of each short flash and of each gap (min, max).</summary>
    public Vector2 lightningFlashesSeconds = new(0.01f, 0.2f);

    /// <summary>How long the last flash of a burst stays on.</summary>
    public float timeLightStaysOnSeconds = 5f;
#pragma warning restore CA1051, SA1401, SA1307, CA1819

    /// <summary>A change of the flash: on or off, and whether to show it without its animation.</summary>
    public delegate void LightningStrike(bool powerOn, bool skipAnimation);

    /// <summary>Raised at every change of the flash.</summary>
    public static event LightningStrike? OnLightningStrike
    {
        add => S.Value.Strike += value;
        remove => S.Value.Strike -= value;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (numberOfLightningStrikes is not [var least, var bound] || least < 0 || bound <= least)
        {
            Log.Error($"LightningManager '{Name}': numberOfLightningStrikes must be [min, max] with max above min; using [5, 8].");
            numberOfLightningStrikes = [5, 8];
        }

        StartRoutine(nameof(TriggerLightningStrike));
    }

    private static void Raise(bool powerOn) => S.Value.Strike?.Invoke(powerOn, false);

    private static float Between(Vector2 range) => range.X + (RunRandom.Current.NextSingle() * (range.Y - range.X));

    private IEnumerator TriggerLightningStrike()
    {
        while (true)
        {
            Raise(false);
            yield return new WaitForSeconds(Between(lightningStrikeRandomTimeRange));

            // The bound is drawn again at every test, so longer bursts are rarer than an even draw would make them.
            for (int i = 0; i < RunRandom.Current.Next(numberOfLightningStrikes[0], numberOfLightningStrikes[1]); i++)
            {
                Raise(true);
                yield return new WaitForSeconds(Between(lightningFlashesSeconds));
                Raise(false);
                yield return new WaitForSeconds(Between(lightningFlashesSeconds));
            }

            Raise(true);
            yield return new WaitForSeconds(timeLightStaysOnSeconds);
        }
    }

    private sealed class ClassState
    {
        public LightningStrike? Strike;
    }
}
