using System.Collections;
using Orvane.Engine;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// Base of every screen. The manager opens and closes screens; each screen says when its own opening and closing
/// have finished by setting <see cref="State"/> to <see cref="UIState.Active"/> and <see cref="UIState.Inactive"/>.
/// The screen's object is active, and its flag is in <see cref="UIManager.ActiveUI"/>, exactly while it is not
/// <see cref="UIState.Inactive"/>.
/// </summary>
public abstract class UIElement : Behaviour
{
    private UIState _state = UIState.Inactive;

    /// <summary>Listener of <see cref="OnUIStateChanged"/>.</summary>
    public delegate void UIStateChanged(UIState state);

    /// <summary>Raised after every state change, with the state the screen is in once the change is done.</summary>
    public event UIStateChanged? OnUIStateChanged;

    /// <summary>Open the screen again as soon as it has finished closing (a display request came while it closed).</summary>
    public bool ReOpenAfterClosingComplete { get; set; }

    /// <summary>The screen's place in its life cycle; setting it shows or hides the screen's object.</summary>
    public virtual UIState State
    {
        get => _state;
        set
        {
            _state = value;
            var manager = UIManager.Current;
            if (value != UIState.Inactive)
            {
                SceneObject.SetActive(true);
                if (manager is not null)
                {
                    manager.ActiveUI |= GetUIType();
                }
            }
            else
            {
                SceneObject.SetActive(false);
                if (manager is not null)
                {
                    manager.ActiveUI &= ~GetUIType();
                }

                if (ReOpenAfterClosingComplete)
                {
                    ReOpenAfterClosingComplete = false;
                    UIManager.DisplayUI(GetUIType());
                }
            }

            OnUIStateChanged?.Invoke(_state);
        }
    }

    /// <summary>The opening routine the manager started last, so that closing can stop it before it sets Active.</summary>
    internal Routine? OpeningRoutine { get; set; }

    /// <summary>Shows the screen; ends by setting <see cref="UIState.Active"/> (or leaves that to an animation event).</summary>
    public abstract IEnumerator UIOpening();

    /// <summary>Per-frame work while <see cref="UIState.Active"/>.</summary>
    public abstract void UpdateUIActive();

    /// <summary>Per-frame work while <see cref="UIState.Disabled"/> (a sub-dialog covers the screen).</summary>
    public abstract void UpdateUIDisabled();

    /// <summary>Hides the screen; ends by setting <see cref="UIState.Inactive"/> (or leaves that to an animation event).</summary>
    public abstract IEnumerator UIClosing();

    /// <summary>The screen's flag.</summary>
    public abstract UIType GetUIType();

    /// <summary>Puts the current language's texts into the screen.</summary>
    public abstract void LocalizeText();

    /// <inheritdoc />
    protected override void OnEnable() => LocalizeText();

    /// <inheritdoc />
    protected override void Update()
    {
        switch (_state)
        {
            case UIState.Active:
                UpdateUIActive();
                break;
            case UIState.Disabled:
                UpdateUIDisabled();
                break;
        }
    }
}
