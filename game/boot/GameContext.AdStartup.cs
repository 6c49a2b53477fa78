using CollapsibleBanners;
using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Ads;

namespace Games;

// The consent step and the second ad service's start-up, before the ads container is built.
public sealed partial class GameContext
{
    bool consentUpdateAnswered;
    bool consentFormShowing;
    bool mobileAdsInitialized;

    /// <summary>The second ad service's collapsible banner; empty with the stand-in ads of <c>--editor-ads</c>.</summary>
    public CollapsibleBannerAdapter? CollapsibleBanner { get; private set; }

    public bool ConfigBool(string key) => Config?.GetValue(key).Boolean ?? false;

    /// <summary>
    /// Updates the consent information and, when consent is required and not yet answered, shows the form. The
    /// service's answer is bounded by the start-up's time-out; the form waits for the player, as long as it takes.
    /// </summary>
    public async Task InitAdmobConsent()
    {
        await ServiceStep.Run("Consent update", UpdateConsentInformation, Options.ServiceStepTimeout);
        if (consentFormShowing) await Frame.WaitUntil(() => IsAdmobConsentUpdateCompleted);
        IsAdmobConsentUpdateCompleted = true;
    }

    async Task UpdateConsentInformation()
    {
        ConsentInformation.Shared.Update(new ConsentRequestParameters(TagForUnderAgeOfConsent: false), OnConsentInfoUpdated);
        await Frame.WaitUntil(() => consentUpdateAnswered);
    }

    public void OnConsentInfoUpdated(FormError? consentError)
    {
        consentUpdateAnswered = true;
        if (consentError != null)
        {
            Log.Error("[UMP] " + consentError.Message);
            IsAdmobConsentUpdateCompleted = true;
            return;
        }
        consentFormShowing = ConsentInformation.Shared.Status == ConsentStatus.Required;
        ConsentInformation.Shared.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null) Log.Error("[UMP] " + formError.Message);
            IsAdmobConsentUpdateCompleted = true;
        });
    }

    /// <summary>
    /// Starts the second ad service: the app-open unit and its first load once it has started, and the collapsible
    /// banner, built at once and never loaded. Nothing is started with the stand-in ads of <c>--editor-ads</c>.
    /// </summary>
    public async Task InitGoogleMobileAds()
    {
        if (Options.EditorAds) return;
        mobileAdsInitialized = false;
        var service = MobileAds.Shared;
        service.Initialize(OnMobileAdsInitialized);
        if (Config != null) CollapsibleBanner = new CollapsibleBannerAdapter(service.Settings.CollapsibleBannerUnit, Config);
        await Frame.WaitUntil(() => mobileAdsInitialized);
    }

    void OnMobileAdsInitialized()
    {
        var settings = MobileAds.Shared.Settings;
        var manager = AppOpenAdManager.Instance;
        switch (Config?.GetValue(RemoteKeys.OpenAdsType).Int)
        {
            case 1: manager.UseUnit(settings.AppOpenVideoUnit, video: true); break;
            case 0: manager.UseUnit(settings.AppOpenUnit, video: false); break;
        }
        AppOpenAdManager.IapRemoveAds = IsRemoveAds;
        manager.LoadAd();
        mobileAdsInitialized = true;
    }
}
