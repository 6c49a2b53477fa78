using Platform.Ads;

namespace Tavel.Ads.Adapters.Max;

/// <summary>
/// The medium rectangle over one mediation ad unit. It keeps its own readiness and last known size, and creates the
/// ad on the service at once, at a position in density-independent units.
/// </summary>
public sealed class MaxMrec : IMrecAdapter
{
    readonly string adUnitId;
    readonly MediationService service;
    AdPlacement lastPlacement;
    // Nothing reads it; the service refreshes the ad by itself.
    readonly bool isAutoRefresh = true;

    public MaxMrec(string adUnitId, float x, float y, MediationService? service = null)
    {
        this.adUnitId = adUnitId;
        this.service = service ?? MediationService.Shared;
        var c = this.service.MRec;
        c.OnAdLoadedEvent += (unit, info) =>
        {
            IsReady = true;
            var layout = this.service.GetMRecLayout(adUnitId);
            CurrentWidthInPixels = (int)MathF.Ceiling(layout.Width);
            CurrentHeightInPixels = (int)MathF.Ceiling(layout.Height);
            OnLoadSucceeded?.Invoke();
            MaxUtils.LogWaterfallInfo(unit, info);
        };
        c.OnAdLoadFailedEvent += (unit, error) =>
        {
            IsReady = false;
            OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(lastPlacement, error.Code));
            MaxUtils.LogWaterfallError(unit, error);
        };
        c.OnAdClickedEvent += (_, _) => OnClicked?.Invoke(lastPlacement);
        c.OnAdRevenuePaidEvent += (unit, info) =>
            OnImpressionSuccess?.Invoke(MaxUtils.GetImpressionData(unit, AdFormat.Mrec, info, lastPlacement, AdReward.None));
        c.OnAdExpandedEvent += (_, _) => OnExpanded?.Invoke(lastPlacement);
        c.OnAdCollapsedEvent += (_, _) => OnDismissed?.Invoke(lastPlacement);
        this.service.CreateMRec(adUnitId, x, y);
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnDismissed;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<ImpressionData>? OnImpressionSuccess;

    public bool IsReady { get; private set; }

    public int CurrentWidthInPixels { get; private set; } = 300;
    public int CurrentHeightInPixels { get; private set; } = 250;

    public bool IsAutoRefresh => isAutoRefresh;

    /// <summary>A loaded medium rectangle is not asked again until the service has reported a failure.</summary>
    public void Load()
    {
        if (!IsReady) service.LoadMRec(adUnitId);
    }

    public void Show(AdPlacement adPlacement)
    {
        lastPlacement = adPlacement;
        service.ShowMRec(adUnitId, adPlacement.location);
    }

    public void Hide() => service.HideMRec(adUnitId);

    /// <summary>Removes the ad from the service but keeps the readiness flag.</summary>
    public void Destroy() => service.DestroyMRec(adUnitId);

    public void SetPosition(int x, int y) => service.UpdateMRecPosition(adUnitId, x, y);
}
