/*
 * Runs the lost-level screen and decides whether leaving it brings up an advert. AddViews finds or
 * builds the view, hides it and subscribes to its back-home event; each show plays the lose sound.
 * When the event comes, the screen is hidden first, and the interstitial follows only if the
 * cooldown, readiness and level checks all pass.
 */
using AudioService;
using Engine;
using Framework;
using Kelvo.Services;
using Kelvo.UI;
using RemoteLevel;
using Tavel.Ads.Adapters;
using Tavel.Configs;

namespace Games;

/// <summary>
/// The lost-level screen: plays the lose sound at each show; back home hides it and, from level 3 on and outside
/// the interstitial cooldown, shows an interstitial.
/// </summary>
public sealed class LoseViewPresenter : BaseViewPresenter
{
    public const string LoseSound = "SFX_Lose", PlacementName = "BackMenu";
    public const int InterstitialFromLevel = 3;

    readonly GameData gameData;
    readonly ILevelRepository levelRepository;
    readonly CurrencyRepository currencyRepository;
    readonly ICurrencyConsumer? currencyConsumer;
    readonly IAdAdapter adAdapter;
    LoseView? loseView;
    bool showInterstitial;

    public LoseViewPresenter(BaseScenePresenter scenePresenter, Transform transform, GameData gameData, ILevelRepository levelRepository,
        IConfigProvider? configProvider, ICurrencyConsumer? currencyConsumer, CurrencyRepository currencyRepository, IAdAdapter adAdapter)
        : base(scenePresenter, transform)
    {
        this.gameData = gameData;
        this.levelRepository = levelRepository;
        this.currencyConsumer = currencyConsumer;
        this.currencyRepository = currencyRepository;
        this.adAdapter = adAdapter;
    }

    public LoseView? View => loseView;

    /// <summary>Whether back home has started the interstitial.</summary>
    public bool ShowedInterstitial => showInterstitial;

    protected override void AddViews()
    {
        if (Transform.GameObject.GetComponentInChildren<LoseView>(includeInactive: true) == null) LoseView.Build(Transform);
        loseView = AddView<LoseView>();
        loseView?.Hide();
        // Subscribed along with the view and not at each show, so OnShow and OnHide need no
        // matching add and remove.
        if (loseView != null) loseView.OnBackHomeAction += LoseViewOnOnBackHomeAction;
        showInterstitial = false;
    }

    protected override void AddChildren() { }

    protected override void OnShow()
    {
        base.OnShow();
        // If no audio service is registered, the screen shows without sound.
        ServiceLocator.GetService<IAudioService>()?.PlaySound(LoseSound);
    }

    public void LoseViewOnOnBackHomeAction()
    {
        Hide();
        var interstitial = adAdapter.Interstitial;
        // Any one of the three conditions ends it here. LevelTop 2 stops, while LevelTop 3 goes on
        // if the advert is ready and no cooldown is running.
        if (gameData.IsAdCoolDowning || !interstitial.IsReady || gameData.LevelTop < InterstitialFromLevel) return;
        // Set before the Show call, so code that runs during it already reads true.
        showInterstitial = true;
        interstitial.Show(new AdPlacement(PlacementName));
    }
}
