using Platform.Attribution;
using Tavel.Ads.Adapters;

namespace Games;

/// <summary>Tells the attribution service of every interstitial the game asks for, also one the cooldown beneath drops.</summary>
public class AppsFlyerLogInterstitial : InterstitialDecorator
{
    public const string EligibleEvent = "af_inters_ad_eligible";

    public AppsFlyerLogInterstitial(IInterstitialAdapter adapter) : base(adapter) { }

    public override void Show(AdPlacement placement)
    {
        base.Show(placement);
        AttributionService.Shared.LogEvent(EligibleEvent);
    }
}
