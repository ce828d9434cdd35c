namespace Orvane.Engine.UI;

/// <summary>
/// One state of a UI animation: tweens that run from its start, and events at normalised times of its length (the end
/// of its longest tween). When it ends it goes on to <see cref="NextState"/>, or holds its last values.
/// </summary>
[Serializable]
public sealed class UIAnimationState
{
    /// <summary>The state's name, unique in its controller.</summary>
    public string Name = string.Empty;

    /// <summary>What the state animates.</summary>
    public List<UITween> Tweens = new();

    /// <summary>Methods called on the animator's object at normalised times of the state.</summary>
    public List<UIAnimationEvent> Events = new();

    /// <summary>The state entered when this one ends; empty holds this one.</summary>
    public string NextState = string.Empty;

    /// <summary>Names of <see cref="UIStateBehaviour"/> classes told when the state is entered and left.</summary>
    public List<string> Behaviours = new();

    /// <summary>Seconds from the state's start to the end of its last tween; 0 for a state without tweens.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (var tween in Tweens)
            {
                if (tween is not null)
                {
                    length = Math.Max(length, tween.End);
                }
            }

            return length;
        }
    }
}
