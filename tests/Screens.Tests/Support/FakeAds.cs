/*
 * Test doubles for ads in which only the rewarded video can be steered. FakeAds hands out the
 * video it was built with and ignores the setters, so the adapter cannot be swapped later. A test
 * sets IsReady, lets the screen call Show, reads Shown, and then raises the outcome itself through
 * Grant, Close or Fail.
 */
using Tavel.Ads.Adapters;

namespace Screens.Tests.Support;

/// <summary>An ads container whose rewarded video is the test's; the other formats do nothing.</summary>
public sealed class FakeAds(IRewardVideoAdapter video) : IAdAdapter
{
    public IBannerAdapter Banner => NullBannerAdapter.Instance;
    public IInterstitialAdapter Interstitial => NullInterstitialAdapter.Instance;
    public IRewardVideoAdapter RewardVideo => video;
    public IMrecAdapter Mrec => NullMrecAdapter.Instance;
    public Task Initialize() => Task.CompletedTask;
    public void SetBanner(IBannerAdapter bannerAdapter) { }
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) { }
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) { }
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) { }
    public void SetMrec(IMrecAdapter mrecAdapter) { }
}

/// <summary>A rewarded video that is ready when told, records what it was asked to show and grants, closes or fails on demand.</summary>
public sealed class FakeRewardVideo : IRewardVideoAdapter
{
#pragma warning disable CS0067 // a double: the load, open, click and impression events are never raised
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdReward>? OnVideoOpened;
    public event Action<AdReward>? OnVideoClicked;
    public event Action<ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067
    public event Action<AdReward, AdError>? OnShowFailed;
    public event Action<AdReward>? OnVideoClosed;
    public event Action<AdReward>? OnRewarded;

    public bool IsReady { get; set; }
    public readonly List<(string? Reward, string Placement, bool ResumeFlag)> Shown = new();

    public void Load() { }

    /// <summary>
    /// Showing only records and raises no event, so the outcome stays pending until the test picks
    /// one. ResumeFromAds is read during the call, which captures the flag as the caller had set it
    /// before showing.
    /// </summary>
    public void Show(AdReward adReward, AdPlacement placement) => Shown.Add((adReward.RewardId, placement.ToString(), AppOpenAdManager.ResumeFromAds));

    /// <summary>
    /// Granting does not close the video: a test that needs both calls both, in the order it wants
    /// to check.
    /// </summary>
    public void Grant(string rewardId) => OnRewarded?.Invoke(new AdReward(rewardId));
    public void Close(string rewardId) => OnVideoClosed?.Invoke(new AdReward(rewardId));
    public void Fail(string rewardId) => OnShowFailed?.Invoke(new AdReward(rewardId), default);

    /// <summary>
    /// An event without subscribers is null, hence the fallback to 0. The count lets a test see
    /// whether a handler was left attached.
    /// </summary>
    public int RewardedListeners => OnRewarded?.GetInvocationList().Length ?? 0;
}
