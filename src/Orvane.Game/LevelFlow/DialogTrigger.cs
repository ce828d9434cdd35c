using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A narration volume: shows its lines one after another in the narration box, each after its own delay, and switches
/// scene objects before a line, while it shows and after it has gone. It plays once: its collider goes off when the
/// sequence starts and the component when the last line has gone.
/// </summary>
public sealed class DialogTrigger : Behaviour
{
    /// <summary>How long a line that advances by itself stays in the box once it has faded in, in game seconds.</summary>
    public const float AutomaticLineHoldSeconds = 4f;

    [SerializeField]
    private PlayDialogTriggerState _playDialogTriggerState = PlayDialogTriggerState.Awake;

    [SerializeField]
    private List<DialogElement> _dialogElements = [];

    private Collider? _dialogCollider;

    private int _currentDialogIndex;

    private UIElement? _subscribedScreen;

    /// <summary>When the sequence starts.</summary>
    public enum PlayDialogTriggerState
    {
        /// <summary>Never by itself: something else starts it.</summary>
        Awake = 0,

        /// <summary>At the first frame.</summary>
        Start = 1,

        /// <summary>When the hero enters.</summary>
        OnTriggerEnter = 2,

        /// <summary>When the hero leaves.</summary>
        OnTriggerExit = 3,
    }

    /// <summary>The line the sequence is at.</summary>
    internal int CurrentDialogIndex => _currentDialogIndex;

    /// <summary>Whether the sequence has started and not yet finished.</summary>
    internal bool Playing => _subscribedScreen is not null;

    /// <summary>Shows the current line after its delay; started by name, once per line.</summary>
    public IEnumerator PlayDialogSequence()
    {
        if (_currentDialogIndex >= _dialogElements.Count)
        {
            yield break;
        }

        var element = _dialogElements[_currentDialogIndex];
        if (_currentDialogIndex == 0)
        {
            var screen = UIManager.GetUIElement(UIType.DialogUI);
            if (screen is null)
            {
                Log.Error($"DialogTrigger '{SceneObject.Name}': no narration box is registered; the narration does not play.");
                yield break;
            }

            _subscribedScreen = screen;
            screen.OnUIStateChanged += OnDialogUIStateChanged;
            if (EngineObject.Exists(_dialogCollider))
            {
                _dialogCollider.Enabled = false;
            }
        }

        if (element.delayBeforeShowingDialogInSeconds > 0f)
        {
            yield return new WaitForSeconds(element.delayBeforeShowingDialogInSeconds);
        }

        // A volume the hero starts in fires while the level's poem still covers the game: its line (and what the
        // line switches on) waits until the transition screen has gone, instead of showing over the poem.
        while (!UIManager.CanWePause())
        {
            yield return null;
        }

        Apply(element, DialogTriggerActivationState.ChangeState.BeforeDialog);
        if (DialogUI.Instance is { } box)
        {
            box.SetDialogsToDisplay(element.dialogId);
            box.AdvanceDialogAutomatically = element.advanceDialogAutomatically;
        }

        UIManager.DisplayUI(UIType.DialogUI);
    }

    /// <summary>Follows the narration box: its states apply the current line's rules and chain the next line.</summary>
    public void OnDialogUIStateChanged(UIState state)
    {
        if (_currentDialogIndex >= _dialogElements.Count)
        {
            return;
        }

        switch (state)
        {
            case UIState.Active:
                Apply(_dialogElements[_currentDialogIndex], DialogTriggerActivationState.ChangeState.DialogIsVisible);

                // The box keeps a line until someone hides it: without this a line that advances by itself would
                // cover the screen for good and the lines after it would never come.
                if (_dialogElements[_currentDialogIndex].advanceDialogAutomatically)
                {
                    StartRoutine(HideLineAfterReading(_currentDialogIndex));
                }

                break;
            case UIState.Inactive:
                Apply(_dialogElements[_currentDialogIndex], DialogTriggerActivationState.ChangeState.AfterDialog);
                _currentDialogIndex++;
                if (_currentDialogIndex < _dialogElements.Count)
                {
                    StartRoutine(nameof(PlayDialogSequence));
                }
                else
                {
                    Enabled = false;
                    Unsubscribe();
                }

                break;
        }
    }

    /// <inheritdoc />
    protected override void Awake() => _dialogCollider = GetComponent<Collider>();

    /// <inheritdoc />
    protected override void Start()
    {
        if (_playDialogTriggerState == PlayDialogTriggerState.Start)
        {
            Begin();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Unsubscribe();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_playDialogTriggerState == PlayDialogTriggerState.OnTriggerEnter && Enabled && other.SceneObject.CompareTag(TagNames.Player))
        {
            Begin();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_playDialogTriggerState == PlayDialogTriggerState.OnTriggerExit && Enabled && other.SceneObject.CompareTag(TagNames.Player))
        {
            Begin();
        }
    }

    private IEnumerator HideLineAfterReading(int line)
    {
        yield return new WaitForSeconds(AutomaticLineHoldSeconds);
        if (_currentDialogIndex == line && _subscribedScreen is { State: UIState.Active })
        {
            UIManager.HideUI(UIType.DialogUI);
        }
    }

    private static void Apply(DialogElement element, DialogTriggerActivationState.ChangeState when)
    {
        foreach (var rule in element.activationStateObjects)
        {
            if (rule is not null && rule.changeState == when)
            {
                ChangeObjectState.ChangeStateBasedOnCriteria(true, rule);
            }
        }
    }

    // A second entry while the sequence plays (a volume without a collider of its own, or an exit volume crossed
    // twice) must not start the lines over or listen to the box twice.
    private void Begin()
    {
        if (Playing || _currentDialogIndex > 0)
        {
            return;
        }

        if (_dialogElements.Count == 0)
        {
            Log.Error($"DialogTrigger '{SceneObject.Name}' has no lines to show.");
            return;
        }

        StartRoutine(nameof(PlayDialogSequence));
    }

    private void Unsubscribe()
    {
        if (_subscribedScreen is not null)
        {
            _subscribedScreen.OnUIStateChanged -= OnDialogUIStateChanged;
            _subscribedScreen = null;
        }
    }

    /// <summary>One line of the sequence.</summary>
    [Serializable]
    public sealed class DialogElement
    {
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
        /// <summary>Row of the dialog table.</summary>
        public int dialogId;

        /// <summary>Wait before the line shows, in game seconds.</summary>
        public float delayBeforeShowingDialogInSeconds;

        /// <summary>Handed to the narration box with the line.</summary>
        public bool advanceDialogAutomatically = true;

        /// <summary>What the line switches, and when.</summary>
        public DialogTriggerActivationState?[] activationStateObjects = [];
#pragma warning restore CA1051, SA1401, SA1307
    }

    /// <summary>An activation rule that a line applies before it shows, while it shows or after it has gone.</summary>
    [Serializable]
    public sealed class DialogTriggerActivationState : ActivationStateObject
    {
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by this name.
        /// <summary>When the rule applies.</summary>
        public ChangeState changeState;
#pragma warning restore CA1051, SA1401, SA1307

        /// <summary>A rule as the scene sets it.</summary>
        public DialogTriggerActivationState()
        {
        }

        /// <summary>A rule made in code.</summary>
        public DialogTriggerActivationState(SceneObject? objectToModify, BaseLockedObjectActivationType activationType, ChangeState changeState)
            : base(objectToModify, activationType, false) => this.changeState = changeState;

        /// <summary>The moment of a line a rule applies at.</summary>
        public enum ChangeState
        {
            /// <summary>Before the line is put into the box.</summary>
            BeforeDialog = 0,

            /// <summary>When the box has gone.</summary>
            AfterDialog = 1,

            /// <summary>When the box has faded in.</summary>
            DialogIsVisible = 2,
        }
    }
}
