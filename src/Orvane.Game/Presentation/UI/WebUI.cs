using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The links screen opened from the HUD's shelf: each button opens one of the game's web addresses from the
/// constants file in the browser. Only http and https addresses are opened, never through a shell; anything else is
/// logged and left alone. The screen has no back button: the HUD's resume and the other shelf buttons close it.
/// </summary>
public sealed class WebUI : UIElement
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private Text? _webText = null;

    [SerializeField]
    private Text? _privacyPolicyText = null;

    [SerializeField]
    private Text? _termsOfUseText = null;

    private UIAnimator? _uiAnimator;

    /// <summary>The links screen; woken once so that it registers itself. Null (logged) when the build has none.</summary>
    public static WebUI? Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = UIManager.RegisteredInstance(UIType.WebUI, ref instance, "the links screen");
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>Opens the game's page on the first social network.</summary>
    public void OnFacebookButtonPressed() => OpenAddress(Constants.FacebookAddress, nameof(Constants.FacebookAddress));

    /// <summary>Opens the game's page on the second social network.</summary>
    public void OnTwitterButtonPressed() => OpenAddress(Constants.TwitterAddress, nameof(Constants.TwitterAddress));

    /// <summary>Opens the studio's website.</summary>
    public void OnWebsiteButtonPressed() => OpenAddress(Constants.LumivexWebsiteAddress, nameof(Constants.LumivexWebsiteAddress));

    /// <summary>Opens the privacy policy.</summary>
    public void OnPrivacyPolicyButtonPressed() => OpenAddress(Constants.PrivacyPolicyAddress, nameof(Constants.PrivacyPolicyAddress));

    /// <summary>Opens the game's video channel.</summary>
    public void OnYoutubeButtonPressed() => OpenAddress(Constants.YoutubeAddress, nameof(Constants.YoutubeAddress));

    /// <summary>Opens the game's picture page.</summary>
    public void OnInstagramButtonPressed() => OpenAddress(Constants.IntstagramAddress, nameof(Constants.IntstagramAddress));

    /// <summary>Opens the terms of use.</summary>
    public void OnTermsOfUseButtonPressed() => OpenAddress(Constants.TermsOfUseAddress, nameof(Constants.TermsOfUseAddress));

    /// <summary>Animation event at the end of the opening.</summary>
    public void OnMenuFinishedOpening()
    {
        // A closing that cut the opening short still fires this event; it must not mark a closing screen Active.
        if (State == UIState.Opening)
        {
            State = UIState.Active;
        }
    }

    /// <summary>Animation event at the end of the closing.</summary>
    public void OnMenuFinishedClosing()
    {
        if (State == UIState.Closing)
        {
            State = UIState.Inactive;
        }
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.WebUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        MenuText.Set(_webText, Strings.Web);
        MenuText.Set(_privacyPolicyText, Strings.PrivacyPolicy);
        MenuText.Set(_termsOfUseText, Strings.TermsOfUsage);
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        if (!ShelfScreenAnimation.Open(_uiAnimator))
        {
            State = UIState.Active;
            yield break;
        }

        yield return null;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        if (!ShelfScreenAnimation.Close(_uiAnimator))
        {
            State = UIState.Inactive;
            yield break;
        }

        yield return null;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
    }

    /// <inheritdoc />
    public override void UpdateUIDisabled()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        S.Value.Instance = this;
        _uiAnimator = GetComponent<UIAnimator>();
        ShelfScreenAnimation.BackResumes(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var state = S.Value;
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    // The platform refuses (and logs) anything but an http or https address, and never hands it to a shell.
    private static void OpenAddress(string? address, string field)
    {
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning($"WebUI: the constants file gives no {field}; nothing was opened.");
            return;
        }

        Application.OpenUrl(address);
    }

    private sealed class ClassState
    {
        public WebUI? Instance;
    }
}
