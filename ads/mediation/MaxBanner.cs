/*
 * Translates between the mediation service's banner callbacks and the adapter's events. The
 * constructor subscribes to the callbacks, Load creates the banner and stores its placement, and
 * Show, Hide and Destroy pass the unit id on. The callbacks bring no placement of their own into
 * the events, so the stored field is what links an event to a request.
 */
using Platform.Ads;

namespace Tavel.Ads.Adapters.Max;

/// <summary>The banner over one mediation ad unit; every event carries the placement of the last <see cref="Load"/>.</summary>
public sealed class MaxBanner : IBannerAdapter
{
    readonly string unitId;
    readonly MediationService service;
    /// <summary>
    /// Holds the default placement until the first Load, and each later Load replaces it.
    /// </summary>
    AdPlacement lastKnownPlacement;
    // Fully transparent: the strip behind the ad is the game's own.
    readonly (float R, float G, float B, float A) backgroundColor = (0, 0, 0, 0);

    public MaxBanner(string unitId, MediationService? service = null)
    {
        this.unitId = unitId;
        this.service = service ?? MediationService.Shared;
        var callbacks = this.service.Banner;
        callbacks.OnAdLoadedEvent += AdLoaded;
        callbacks.OnAdLoadFailedEvent += AdLoadFailed;
        // A banner grants the player nothing, so the impression record gets AdReward.None.
        callbacks.OnAdRevenuePaidEvent += (unit, info) =>
            OnImpressionSuccess?.Invoke(MaxUtils.GetImpressionData(unit, AdFormat.Banner, info, lastKnownPlacement, AdReward.None));
        callbacks.OnAdClickedEvent += (_, _) => OnClicked?.Invoke(lastKnownPlacement);
        callbacks.OnAdExpandedEvent += (_, _) => OnExpanded?.Invoke(lastKnownPlacement);
        callbacks.OnAdCollapsedEvent += (_, _) => OnCollapsed?.Invoke(lastKnownPlacement);
    }

    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<AdPlacement>? OnCollapsed;

    void AdLoaded(string unit, MediationAdInfo info)
    {
        // The event comes first and the waterfall log after it, so listeners react before the
        // diagnostics are written.
        OnLoadSucceeded?.Invoke(lastKnownPlacement);
        MaxUtils.LogWaterfallInfo(unit, info);
    }

    void AdLoadFailed(string unit, MediationErrorInfo error)
    {
        // The service's code and the stored placement are combined here into the AdError from
        // which outer layers read the placement.
        OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(lastKnownPlacement, error.Code));
        MaxUtils.LogWaterfallError(unit, error);
    }

    /// <summary>Creates the banner at the top or bottom centre; the service's own size applies, whatever <paramref name="size"/> says.</summary>
    public void Load(AdPlacement placement, BannerSize size, BannerPosition position)
    {
        // Set before CreateBanner, so a callback raised during that call already reports the new
        // placement.
        lastKnownPlacement = placement;
        service.CreateBanner(unitId, MaxUtils.ConvertBannerPosition(position));
        service.SetBannerBackgroundColor(unitId, backgroundColor.R, backgroundColor.G, backgroundColor.B, backgroundColor.A);
        service.SetBannerPlacement(unitId, placement.location);
    }

    public void Show() => service.ShowBanner(unitId);
    public void Hide() => service.HideBanner(unitId);
    public void Destroy() => service.DestroyBanner(unitId);
}
