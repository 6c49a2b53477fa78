namespace Tavel.Ads.Adapters;

/// <summary>The ads container: one object per format. Callers read a format each time they use it, so a replacement reaches them.</summary>
public interface IAdAdapter
{
    IBannerAdapter Banner { get; }
    IInterstitialAdapter Interstitial { get; }
    IRewardVideoAdapter RewardVideo { get; }
    IMrecAdapter Mrec { get; }

    /// <summary>Completes when the ad service can load ads.</summary>
    Task Initialize();

    void SetBanner(IBannerAdapter bannerAdapter);
    void SetInterstitial(IInterstitialAdapter interstitialAdapter);
    void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter);
    void SetAppOpen(IAppOpenAdapter appOpenAdapter);
    void SetMrec(IMrecAdapter mrecAdapter);
}

public interface IBannerAdapter
{
    event Action<AdError>? OnLoadFailed;
    event Action<AdPlacement>? OnLoadSucceeded;
    event Action<ImpressionData>? OnImpressionSuccess;
    event Action<AdPlacement>? OnClicked;
    event Action<AdPlacement>? OnExpanded;
    event Action<AdPlacement>? OnCollapsed;
    void Load(AdPlacement placement, BannerSize size, BannerPosition position);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAdapter
{
    event Action? OnLoadSucceeded;
    event Action<AdError>? OnLoadFailed;
    event Action<AdError>? OnShowFailed;
    event Action<AdPlacement>? OnShowSucceeded;
    event Action<AdPlacement>? OnClicked;
    event Action<AdPlacement>? OnClosed;
    event Action<ImpressionData>? OnImpressionSuccess;
    bool IsReady { get; }
    void Load();
    void Show(AdPlacement placement);
}

public interface IRewardVideoAdapter
{
    event Action? OnLoadSucceeded;
    event Action<AdError>? OnLoadFailed;
    event Action<AdReward, AdError>? OnShowFailed;
    event Action<AdReward>? OnVideoOpened;
    event Action<AdReward>? OnVideoClosed;
    event Action<AdReward>? OnVideoClicked;
    event Action<AdReward>? OnRewarded;
    event Action<ImpressionData>? OnImpressionSuccess;
    bool IsReady { get; }
    void Load();
    void Show(AdReward adReward, AdPlacement placement);
}

/// <summary>The medium rectangle.</summary>
public interface IMrecAdapter
{
    event Action? OnLoadSucceeded;
    event Action<AdError>? OnLoadFailed;
    event Action<AdPlacement>? OnDismissed;
    event Action<AdPlacement>? OnClicked;
    event Action<AdPlacement>? OnExpanded;
    event Action<ImpressionData>? OnImpressionSuccess;
    bool IsReady { get; }
    void Show(AdPlacement adPlacement);
    void Hide();
    void Destroy();
    void Load();
    /// <summary>The top-left corner in density-independent screen units.</summary>
    void SetPosition(int x, int y);
}

/// <summary>Marks the app-open slot of a container; app-open ads are served outside it.</summary>
public interface IAppOpenAdapter;

/// <summary>Marks the collapsible-banner slot of a container.</summary>
public interface ICollapsibleBannerAdapter;
