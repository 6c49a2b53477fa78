using Platform.Attribution;
using Tavel.Ads.Adapters;

namespace Games;

/// <summary>Tells the attribution service of every rewarded video the game asks for.</summary>
public class AppsFlyerLogRewardVideo : RewardVideoDecorator
{
    public const string EligibleEvent = "af_rewarded_ad_eligible";

    public AppsFlyerLogRewardVideo(IRewardVideoAdapter adapter) : base(adapter) { }

    public override void Show(AdReward adReward, AdPlacement placement)
    {
        base.Show(adReward, placement);
        AttributionService.Shared.LogEvent(EligibleEvent);
    }
}
