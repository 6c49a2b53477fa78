namespace Tavel.Ads.Adapters;

// The shared do-nothing formats that stand in for a switched-off format, so callers never test for absence.
// Events that are never raised still accept and drop handlers.
#pragma warning disable CS0067 // the interface's events that a do-nothing format never raises

public sealed class NullBannerAdapter : IBannerAdapter
{
    public static NullBannerAdapter Instance { get; } = new();
    NullBannerAdapter() { }

    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<AdPlacement>? OnCollapsed;
    public void Load(AdPlacement placement, BannerSize size, BannerPosition position) { }
    public void Show() { }
    public void Hide() { }
    public void Destroy() { }
}

public sealed class NullInterstitialAdapter : IInterstitialAdapter
{
    public static NullInterstitialAdapter Instance { get; } = new();
    NullInterstitialAdapter() { }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<ImpressionData>? OnImpressionSuccess;
    /// <summary>
    /// Has no setter and is never assigned, so it stays false; a caller that tests it first does
    /// not reach Show.
    /// </summary>
    public bool IsReady { get; }
    public void Load() { }
    /// <summary>
    /// Raises neither a success, a failure nor a close, so no caller may wait here for one of them
    /// before going on.
    /// </summary>
    public void Show(AdPlacement placement) { }
}

public sealed class NullRewardVideoAdapter : IRewardVideoAdapter
{
    public static NullRewardVideoAdapter Instance { get; } = new();
    NullRewardVideoAdapter() { }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdReward, AdError>? OnShowFailed;
    public event Action<AdReward>? OnVideoOpened;
    public event Action<AdReward>? OnVideoClosed;
    public event Action<AdReward>? OnVideoClicked;
    public event Action<AdReward>? OnRewarded;
    public event Action<ImpressionData>? OnImpressionSuccess;
    public bool IsReady { get; }
    public void Load() { }
    /// <summary>
    /// OnRewarded is not raised either, so a show through this format grants nothing.
    /// </summary>
    public void Show(AdReward adReward, AdPlacement placement) { }
}

/// <summary>The do-nothing medium rectangle answers load, show and hide with the harmless event of each.</summary>
public sealed class NullMrecAdapter : IMrecAdapter
{
    public static NullMrecAdapter Instance { get; } = new();
    /// <summary>
    /// A fixed value despite its name: Show does not store its placement here, so Hide reports
    /// "Unset" whatever was shown.
    /// </summary>
    public static AdPlacement LastPlacement { get; } = new("Unset");
    NullMrecAdapter() { }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnDismissed;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<ImpressionData>? OnImpressionSuccess;
    public bool IsReady => false;
    /// <summary>
    /// Raised before Load returns, so a listener must subscribe first. IsReady remains false even
    /// after this success.
    /// </summary>
    public void Load() => OnLoadSucceeded?.Invoke();
    /// <summary>
    /// The default record has revenue 0, null texts and format Unidentified, but its platform reads
    /// IronSource, because that member is 0 and Unidentified is -1.
    /// </summary>
    public void Show(AdPlacement adPlacement) => OnImpressionSuccess?.Invoke(default);
    public void Hide() => OnDismissed?.Invoke(LastPlacement);
    public void Destroy() { }
    public void SetPosition(int x, int y) { }
}

public sealed class NullAppOpenAdapter : IAppOpenAdapter
{
    public static NullAppOpenAdapter Instance { get; } = new();
    NullAppOpenAdapter() { }
}

public sealed class NullCollapsibleBanner : ICollapsibleBannerAdapter
{
    public static ICollapsibleBannerAdapter Instance { get; } = new NullCollapsibleBanner();
    NullCollapsibleBanner() { }
}

/// <summary>The container made only of do-nothing formats: ads switched off, and the base of the editor set-up.</summary>
public sealed class DebugAdAdapter : IAdAdapter
{
    /// <summary>
    /// Created before the static constructor body runs, so the reset handler there finds it in
    /// place.
    /// </summary>
    static readonly DebugAdAdapter instance = new();

    public static IAdAdapter Instance => instance;
    DebugAdAdapter() { }

    // The one container is process-wide; a run that put stand-in formats in it leaves none to the next.
    static DebugAdAdapter() => Engine.Runtime.Disposing += _ =>
    {
        // The formats are reset inside the same container instead of replacing it, so references
        // to the container held elsewhere stay valid. CollapsibleBanner has no setter and needs no
        // reset.
        instance.Banner = NullBannerAdapter.Instance;
        instance.Interstitial = NullInterstitialAdapter.Instance;
        instance.RewardVideo = NullRewardVideoAdapter.Instance;
        instance.AppOpen = NullAppOpenAdapter.Instance;
        instance.Mrec = NullMrecAdapter.Instance;
    };

    public IBannerAdapter Banner { get; private set; } = NullBannerAdapter.Instance;
    public IInterstitialAdapter Interstitial { get; private set; } = NullInterstitialAdapter.Instance;
    public IRewardVideoAdapter RewardVideo { get; private set; } = NullRewardVideoAdapter.Instance;
    /// <summary>
    /// IAdAdapter can set this slot but has no property to read it, and Instance is typed as that
    /// interface, so reading it takes the concrete type.
    /// </summary>
    public IAppOpenAdapter AppOpen { get; private set; } = NullAppOpenAdapter.Instance;
    public IMrecAdapter Mrec { get; private set; } = NullMrecAdapter.Instance;
    public ICollapsibleBannerAdapter CollapsibleBanner { get; } = NullCollapsibleBanner.Instance;

    /// <summary>
    /// Already complete, so awaiting it continues at once.
    /// </summary>
    public Task Initialize() => Task.CompletedTask;
    /// <summary>
    /// Only the reference is swapped: handlers subscribed to the previous format stay on that one
    /// and must be added again to the new one. The same holds for the other setters.
    /// </summary>
    public void SetBanner(IBannerAdapter bannerAdapter) => Banner = bannerAdapter;
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) => Interstitial = interstitialAdapter;
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) => RewardVideo = rewardVideoAdapter;
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) => AppOpen = appOpenAdapter;
    public void SetMrec(IMrecAdapter mrecAdapter) => Mrec = mrecAdapter;
}
