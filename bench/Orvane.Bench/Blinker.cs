using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>Re-arms a delayed call by name each time it fires, as the game's blinking lights and timeouts do.</summary>
internal sealed class Blinker : Behaviour
{
    public float Delay = 1f;

    public int Blinks;

    protected override void Start() => Invoke(nameof(Blink), Delay);

    private void Blink()
    {
        Blinks++;
        Invoke(nameof(Blink), Delay);
    }
}
