using Engine.Tasks;
using Platform.Ads;

namespace Tavel.Ads.Adapters.Max;

/// <summary>
/// The ads container over the mediation service. It starts with the do-nothing format in every slot; the ads
/// set-up awaits <see cref="Initialize"/> and then puts the decorated mediation formats in.
/// </summary>
public sealed class MaxAdapter : IAdAdapter
{
    readonly MediationService service;

    public MaxAdapter(string sdkKey, string userId, MediationService? service = null)
    {
        this.service = service ?? MediationService.Shared;
        this.service.SetSdkKey(sdkKey);
        this.service.SetUserId(userId);
    }

    public IBannerAdapter Banner { get; private set; } = NullBannerAdapter.Instance;
    public IInterstitialAdapter Interstitial { get; private set; } = NullInterstitialAdapter.Instance;
    public IRewardVideoAdapter RewardVideo { get; private set; } = NullRewardVideoAdapter.Instance;
    public IAppOpenAdapter AppOpen { get; private set; } = NullAppOpenAdapter.Instance;
    public IMrecAdapter Mrec { get; private set; } = NullMrecAdapter.Instance;
    public ICollapsibleBannerAdapter CollapsibleBanner { get; } = NullCollapsibleBanner.Instance;

    /// <summary>Completes within a frame of the service's initialised report; it has no time-out of its own (the boot step bounds it).</summary>
    public async Task Initialize()
    {
        bool initialized = false;
        service.OnSdkInitializedEvent += () => initialized = true;
        service.InitializeSdk();
        await Frame.WaitUntil(() => initialized);
    }

    public void SetBanner(IBannerAdapter bannerAdapter) => Banner = bannerAdapter;
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) => Interstitial = interstitialAdapter;
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) => RewardVideo = rewardVideoAdapter;
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) => AppOpen = appOpenAdapter;
    public void SetMrec(IMrecAdapter mrecAdapter) => Mrec = mrecAdapter;
}
