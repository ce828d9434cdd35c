using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A prompt volume: shows a confirm-only prompt with a line of the dialog table, optionally with the HUD hidden until
/// it is confirmed. It keeps its collider, so every qualifying entry or exit shows the prompt again.
/// </summary>
public sealed class ConfirmationDialogTrigger : Behaviour
{
    [SerializeField]
    private PlayDialogTriggerState _playDialogTriggerState = PlayDialogTriggerState.Awake;

    [SerializeField]
    private DialogType _typeOfDialogBoxToUse = DialogType.ConfirmationDialog;

    [SerializeField]
    private int _dialogID = 0;

    [SerializeField]
    private bool _autoAdvanceDialog = false;

    [SerializeField]
    private bool _hideGameplayUI = false;

    private Collider? _dialogCollider;

    /// <summary>When the prompt shows.</summary>
    public enum PlayDialogTriggerState
    {
        /// <summary>When the component is created.</summary>
        Awake = 0,

        /// <summary>When the hero enters.</summary>
        OnTriggerEnter = 1,

        /// <summary>When the hero leaves.</summary>
        OnTriggerExit = 2,
    }

    /// <summary>Which box the prompt uses.</summary>
    public enum DialogType
    {
        /// <summary>The confirmation dialog.</summary>
        ConfirmationDialog = 0,

        /// <summary>The level's lore box: only the HUD is hidden.</summary>
        LevelLoreDialog = 1,
    }

    /// <summary>The trigger's own collider.</summary>
    internal Collider? DialogCollider => _dialogCollider;

    /// <summary>Shows the prompt.</summary>
    public void TriggerDialog()
    {
        // Entering again while the prompt is up would hand the dialog a second confirm callback for one press.
        if (_typeOfDialogBoxToUse == DialogType.ConfirmationDialog && UIManager.IsUIVisible(UIType.DialogConfirmationUI))
        {
            return;
        }

        if (_hideGameplayUI)
        {
            GameController.PlayingCutscene = true;
        }

        if (_typeOfDialogBoxToUse == DialogType.LevelLoreDialog)
        {
            return;
        }

        if (DialogConfirmationUI.Instance is not { } dialog)
        {
            // Without a box nothing could confirm it: the HUD must not stay hidden.
            ConfirmButtonPressed();
            return;
        }

        var row = DialogData.getData(_dialogID);
        dialog.SetDialogToDisplay(row, _autoAdvanceDialog, ConfirmButtonPressed, null);
        if (row is null)
        {
            // The dialog has logged the missing row and refuses to open; nothing will confirm, so undo at once.
            ConfirmButtonPressed();
            return;
        }

        UIManager.DisplayUI(UIType.DialogConfirmationUI);
    }

    /// <summary>The prompt was confirmed: the HUD comes back when this prompt hid it.</summary>
    public void ConfirmButtonPressed()
    {
        if (_hideGameplayUI)
        {
            GameController.PlayingCutscene = false;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _dialogCollider = GetComponent<Collider>();
        if (_playDialogTriggerState == PlayDialogTriggerState.Awake)
        {
            TriggerDialog();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_playDialogTriggerState == PlayDialogTriggerState.OnTriggerEnter && Enabled && other.SceneObject.CompareTag(TagNames.Player))
        {
            TriggerDialog();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_playDialogTriggerState == PlayDialogTriggerState.OnTriggerExit && Enabled && other.SceneObject.CompareTag(TagNames.Player))
        {
            TriggerDialog();
        }
    }
}
