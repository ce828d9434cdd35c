using System.Collections;
using Orvane.Engine;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>
/// A screen that opens and closes over a set number of frames and writes every state change, with its name, to
/// a log the test shares between screens, so the order across screens shows.
/// </summary>
internal sealed class TestScreen : UIElement
{
    public UIType Flag = UIType.PauseMenu;

    public int OpenFrames = 2;

    public int CloseFrames = 2;

    // Not a designer field: a clone must write to the very list the test reads, not to a copy of it.
    [NonSerialized]
    public List<string>? SharedLog;

    public int ActiveUpdates { get; private set; }

    public int DisabledUpdates { get; private set; }

    public int Localizations { get; private set; }

    public List<UIState> Events { get; } = new();

    public override UIType GetUIType() => Flag;

    public override void LocalizeText() => Localizations++;

    public override IEnumerator UIOpening()
    {
        for (int i = 0; i < OpenFrames; i++)
        {
            yield return null;
        }

        State = UIState.Active;
    }

    public override IEnumerator UIClosing()
    {
        for (int i = 0; i < CloseFrames; i++)
        {
            yield return null;
        }

        State = UIState.Inactive;
    }

    public override void UpdateUIActive() => ActiveUpdates++;

    public override void UpdateUIDisabled() => DisabledUpdates++;

    protected internal override void Awake() => OnUIStateChanged += state =>
    {
        Events.Add(state);
        SharedLog?.Add($"{Flag} {state}");
    };

    /// <summary>A hidden template of a screen under <paramref name="flag"/>, for a manager's list.</summary>
    public static TestScreen Template(UIType flag, int openFrames = 2, int closeFrames = 2)
    {
        var root = SceneObject.CreateTemplate(flag.ToString());
        root.SetActive(false);
        var screen = root.AddComponent<TestScreen>();
        screen.Flag = flag;
        screen.OpenFrames = openFrames;
        screen.CloseFrames = closeFrames;
        return screen;
    }
}
