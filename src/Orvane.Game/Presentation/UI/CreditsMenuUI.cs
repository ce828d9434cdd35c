using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The credits: every role heading comes localized from the interface texts, the names under them are the scene's.
/// The roll of pages is the credits manager's, inside this screen. The back button (or the back input) closes it.
/// </summary>
public sealed class CreditsMenuUI : UIElement
{
    [SerializeField]
    private Text? _creativeDirector = null;

    [SerializeField]
    private Text? _technicalLead = null;

    [SerializeField]
    private Text? _executiveProducer = null;

    [SerializeField]
    private Text? _developmentTeam = null;

    [SerializeField]
    private Text? _levelDesigner = null;

    [SerializeField]
    private Text? _programmer = null;

    [SerializeField]
    private Text? _technicalArtist = null;

    [SerializeField]
    private Text? _animator = null;

    [SerializeField]
    private Text? _productionTeam = null;

    [SerializeField]
    private Text? _supervisingProducers = null;

    [SerializeField]
    private Text? _producer = null;

    [SerializeField]
    private Text? _productionTeam2 = null;

    [SerializeField]
    private Text? _vicePresFinance = null;

    [SerializeField]
    private Text? _associateProducer = null;

    [SerializeField]
    private Text? _consultingProducer = null;

    [SerializeField]
    private Text? _additionalDevelopment = null;

    [SerializeField]
    private Text? _art = null;

    [SerializeField]
    private Text? _socialManager = null;

    [SerializeField]
    private Text? _specialThanks = null;

    [SerializeField]
    private Text? _productionBaby = null;

    [SerializeField]
    private Text? _poetry = null;

    [SerializeField]
    private Text? _modeling = null;

    [SerializeField]
    private Text? _uiDesign = null;

    [SerializeField]
    private Text? _soundAndMusic = null;

    [SerializeField]
    private Text? _creativeDirector2 = null;

    [SerializeField]
    private Text? _technicalDirector = null;

    [SerializeField]
    private Text? _leadSoundDesign = null;

    [SerializeField]
    private Text? _composers = null;

    [SerializeField]
    private Text? _integration = null;

    [SerializeField]
    private Text? _productionAcccountant = null;

    [SerializeField]
    private Text? _qaTesting = null;

    [SerializeField]
    private Text? _playtesting = null;

    [SerializeField]
    private Text? _itSupport = null;

    [SerializeField]
    private Text? _frenchTranslation = null;

    [SerializeField]
    private Text? _marketing = null;

    [SerializeField]
    private Text? _marketingDirector = null;

    [SerializeField]
    private Text? _publicRelations = null;

    [SerializeField]
    private Text? _graphicDesigner = null;

    [SerializeField]
    private Text? _additionalThanks = null;

    [SerializeField]
    private Text? _backText = null;

    /// <summary>
    /// The back button (and the back input): closes the credits. The credits only come at the end of the game, so
    /// leaving them early goes on to the end-game menu as their last page would; otherwise the player would be left
    /// with an empty screen and no way on.
    /// </summary>
    public void OnBackButtonPressed()
    {
        if (State is not (UIState.Active or UIState.Opening))
        {
            return;
        }

        UIManager.HideUI(GetUIType());
        UIManager.DisplayUI(UIType.EndgameMenuUI);
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.CreditsMenu;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        // A scene without a translator's heading simply leaves it out.
        foreach (var (text, value) in Headings())
        {
            MenuText.Set(text, value);
        }

        MenuText.Set(_backText, Strings.Back);
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        // Like the end-game menu that follows, the credits hold the input: Escape skips them rather than asking to quit.
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        yield return null;
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        yield return null;
        State = UIState.Inactive;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        // Escape and the gamepad's back button reach the back button through the screen's navigation group.
    }

    /// <inheritdoc />
    public override void UpdateUIDisabled()
    {
    }

    private (Text? Text, string Value)[] Headings() =>
        [
            (_creativeDirector, Strings.CreativeDirector),
            (_technicalLead, Strings.TechincalLead),
            (_executiveProducer, Strings.ExecutiveProducer),
            (_developmentTeam, Strings.DevelopmentTeam),
            (_levelDesigner, Strings.LevelDesigner),
            (_programmer, Strings.Programmer),
            (_technicalArtist, Strings.TechnicalArtist),
            (_animator, Strings.Animator),
            (_productionTeam, Strings.ProductionTeam),
            (_supervisingProducers, Strings.SupervisingProducers),
            (_producer, Strings.Producer),
            (_productionTeam2, Strings.ProductionTeam),
            (_vicePresFinance, Strings.VicePresidentFinance),
            (_associateProducer, Strings.AssociateProducer),
            (_consultingProducer, Strings.ConsultingProducer),
            (_additionalDevelopment, Strings.AdditionalDevelopment),
            (_art, Strings.Art),
            (_socialManager, Strings.SocialCommunityManager),
            (_specialThanks, Strings.SpecialThanks),
            (_productionBaby, Strings.ProductionBaby),
            (_poetry, Strings.Poetry),
            (_modeling, Strings.ModellingRigging),
            (_uiDesign, Strings.UserInterfaceDesign),
            (_soundAndMusic, Strings.SoundMusic),
            (_creativeDirector2, Strings.CreativeDirector),
            (_technicalDirector, Strings.TechnicalDirector),
            (_leadSoundDesign, Strings.LeadSoundDesignerIntegrator),
            (_composers, Strings.Composers),
            (_integration, Strings.Integrator),
            (_productionAcccountant, Strings.ProductionAccountant),
            (_qaTesting, Strings.QATesting),
            (_playtesting, Strings.Playtesting),
            (_itSupport, Strings.ITSupport),
            (_frenchTranslation, Strings.FrenchTranslationby),
            (_marketing, Strings.Marketing),
            (_marketingDirector, Strings.MarketingDirector),
            (_publicRelations, Strings.PublicRelations),
            (_graphicDesigner, Strings.GraphicDesigner),
            (_additionalThanks, Strings.AdditionalThanks),
        ];
}
