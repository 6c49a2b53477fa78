/*
 * Turns the mediation service's interstitial callbacks into the adapter's own events. The
 * constructor subscribes to the service; Load and Show then only send requests, and their outcome
 * comes back through those handlers. Show stores its placement, which the handlers for failures,
 * display, click, close and revenue read back. Readiness is asked of the service at each read, so
 * no flag is kept here.
 */
using Platform.Ads;

namespace Tavel.Ads.Adapters.Max;

/// <summary>The interstitial over one mediation ad unit; its events carry the placement of the last <see cref="Show"/>.</summary>
public sealed class MaxInterstitial : IInterstitialAdapter
{
    readonly string unitId;
    readonly MediationService service;
    /// <summary>
    /// Holds its default value until the first Show, so a load failure before then reports that
    /// default; a later one reports the placement of the show before it.
    /// </summary>
    AdPlacement lastKnownPlacement;

    public MaxInterstitial(string unitId, MediationService? service = null)
    {
        this.unitId = unitId;
        this.service = service ?? MediationService.Shared;
        var c = this.service.Interstitial;
        c.OnAdLoadedEvent += (unit, info) =>
        {
            OnLoadSucceeded?.Invoke();
            MaxUtils.LogWaterfallInfo(unit, info);
        };
        c.OnAdLoadFailedEvent += (unit, error) =>
        {
            OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(lastKnownPlacement, error.Code));
            MaxUtils.LogWaterfallError(unit, error);
        };
        c.OnAdDisplayFailedEvent += (unit, error, _) =>
        {
            OnShowFailed?.Invoke(MaxUtils.ParseErrorCode(lastKnownPlacement, error.Code));
            MaxUtils.LogWaterfallError(unit, error);
        };
        c.OnAdHiddenEvent += (_, _) => OnClosed?.Invoke(lastKnownPlacement);
        c.OnAdDisplayedEvent += (_, _) => OnShowSucceeded?.Invoke(lastKnownPlacement);
        c.OnAdRevenuePaidEvent += (unit, info) =>
            OnImpressionSuccess?.Invoke(MaxUtils.GetImpressionData(unit, AdFormat.Interstitial, info, lastKnownPlacement, AdReward.None));
        c.OnAdClickedEvent += (_, _) => OnClicked?.Invoke(lastKnownPlacement);
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<ImpressionData>? OnImpressionSuccess;

    public bool IsReady => service.IsInterstitialReady(unitId);

    public void Load() => service.LoadInterstitial(unitId);

    /// <summary>Does not test readiness: the service refuses an empty show with a display failure.</summary>
    public void Show(AdPlacement placement)
    {
        // Stored before the service is called, so that a callback raised inside the call already
        // sees the new placement.
        lastKnownPlacement = placement;
        service.ShowInterstitial(unitId, placement.location);
    }
}
