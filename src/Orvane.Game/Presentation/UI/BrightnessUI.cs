using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The brightness screen: one slider for the brightness level, which the main camera's brightness pass follows as
/// it moves. While it is open it hides a main-menu canvas that announced itself. It registers under the credits'
/// flag, so a build lists one of the two. Back (the button, Escape or the gamepad's back) returns to the settings.
/// </summary>
public sealed class BrightnessUI : UIElement
{
    [SerializeField]
    private Slider? _brightnessSlider = null;

    [SerializeField]
    private Text? brightnessSliderText = null;

    private Canvas? mainMenuCanvas;
    private BrightnessAdjuster? _brightnessRef;

    /// <summary>The main camera's brightness pass, found on first use and kept.</summary>
    public BrightnessAdjuster? BrightnessRef
    {
        get
        {
            if (!EngineObject.Exists(_brightnessRef))
            {
                _brightnessRef = BrightnessAdjuster.Current ?? Camera.Main?.GetComponent<BrightnessAdjuster>();
            }

            return _brightnessRef;
        }
    }

    /// <summary>The slider.</summary>
    internal Slider? BrightnessSlider => _brightnessSlider;

    /// <summary>The canvas hidden while the screen is open.</summary>
    internal Canvas? MainMenuCanvas => mainMenuCanvas;

    /// <summary>The slider moved: the level is stored and the picture follows at once.</summary>
    public void OnBrightnessSliderAdjusted()
    {
        if (!EngineObject.Exists(_brightnessSlider))
        {
            return;
        }

        GameData.BrightnessLevel = _brightnessSlider.Value;
        BrightnessRef?.SetLevel(_brightnessSlider.Value);
    }

    /// <summary>Back: the level is written and the settings screen comes back.</summary>
    public void OnBackButtonPressed()
    {
        GameData.SaveDeviceSettings();
        UIManager.HideUI(GetUIType());
        UIManager.DisplayUI(UIType.SettingsMenu);
    }

    /// <summary>A main-menu canvas announced itself: it is remembered, and this screen steps aside.</summary>
    public void SetUpCameraReference(SceneObject canvasReference)
    {
        mainMenuCanvas = canvasReference?.GetComponent<Canvas>();
        UIManager.HideUI(GetUIType());
        SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.CreditsMenu;

    /// <inheritdoc />
    public override void LocalizeText() => MenuText.SetExactly(brightnessSliderText, Strings.Brightness);

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        SetMainMenuCanvas(false);
        State = UIState.Active;
        SceneObject.SetActive(true);
        yield return null;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        SetMainMenuCanvas(true);
        State = UIState.Inactive;
        yield return null;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        if (MenuInput.BackPressed() && UIManager.CanWePause() && GameController.CurrentInteractionMode != InteractionMode.DisableMode)
        {
            OnBackButtonPressed();
            return;
        }

        // Left and right move the slider by a tenth, so the keyboard and the gamepad alone can set it.
        int step = MenuInput.HorizontalStep(ref _stickStep);
        if (step != 0 && EngineObject.Exists(_brightnessSlider))
        {
            _brightnessSlider.Value += step * (_brightnessSlider.MaxValue - _brightnessSlider.MinValue) * SliderStepFraction;
        }
    }

    /// <inheritdoc />
    public override void UpdateUIDisabled()
    {
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (EngineObject.Exists(_brightnessSlider))
        {
            _brightnessSlider.SetValueWithoutNotify(GameData.BrightnessLevel);
        }

        SetUpBrightnessMenuReference.OnCanvasAwaken += SetUpCameraReference;
    }

    /// <inheritdoc />
    protected override void OnDisable() => SetUpBrightnessMenuReference.OnCanvasAwaken -= SetUpCameraReference;

    private const float SliderStepFraction = 0.1f;

    private int _stickStep;

    private void SetMainMenuCanvas(bool enabled)
    {
        if (EngineObject.Exists(mainMenuCanvas))
        {
            mainMenuCanvas.Enabled = enabled;
        }
    }
}
