using System.Collections;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>Stands in for the confirmation dialog: opens and closes at once, so a test can have one on show.</summary>
internal sealed class StubConfirmationScreen : UIElement
{
    public override UIType GetUIType() => UIType.DialogConfirmationUI;

    public override void LocalizeText()
    {
    }

    public override IEnumerator UIOpening()
    {
        State = UIState.Active;
        yield break;
    }

    public override IEnumerator UIClosing()
    {
        State = UIState.Inactive;
        yield break;
    }

    public override void UpdateUIActive()
    {
    }

    public override void UpdateUIDisabled()
    {
    }
}
