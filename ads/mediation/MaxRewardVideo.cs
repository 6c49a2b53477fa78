/*
 * Bridges the mediation service's rewarded-video callbacks to the adapter's events. The
 * constructor wires the handlers, Load and Show pass requests on, and results come back through
 * the handlers. Show keeps the reward and placement it was given: the open, click, close and
 * reward events hand back that reward, a failed show adds a translated error, and a paid
 * impression becomes a record carrying both.
 */
using Platform.Ads;

namespace Tavel.Ads.Adapters.Max;

/// <summary>
/// The rewarded video over one mediation ad unit. Its events carry the reward and placement of the last
/// <see cref="Show"/>: the game acts on its own reward, not on the label the service reports.
/// </summary>
public sealed class MaxRewardVideo : IRewardVideoAdapter
{
    readonly string unitId;
    readonly MediationService service;
    /// <summary>
    /// Set together with the placement in Show and kept until the next one; neither closing the
    /// video nor earning the reward clears it.
    /// </summary>
    AdReward lastKnownAdReward;
    AdPlacement lastKnownPlacement;

    public MaxRewardVideo(string unitId, MediationService? service = null)
    {
        this.unitId = unitId;
        this.service = service ?? MediationService.Shared;
        var c = this.service.Rewarded;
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
            OnShowFailed?.Invoke(lastKnownAdReward, MaxUtils.ParseErrorCode(lastKnownPlacement, error.Code));
            MaxUtils.LogWaterfallError(unit, error);
        };
        c.OnAdDisplayedEvent += (_, _) => OnVideoOpened?.Invoke(lastKnownAdReward);
        c.OnAdClickedEvent += (_, _) => OnVideoClicked?.Invoke(lastKnownAdReward);
        c.OnAdHiddenEvent += (_, _) => OnVideoClosed?.Invoke(lastKnownAdReward);
        // Closing is raised separately above, so a close alone does not tell a subscriber that the
        // reward was earned.
        c.OnAdReceivedRewardEvent += (_, _, _) => OnRewarded?.Invoke(lastKnownAdReward);
        c.OnAdRevenuePaidEvent += (unit, info) =>
            OnImpressionSuccess?.Invoke(MaxUtils.GetImpressionData(unit, AdFormat.RewardedVideo, info, lastKnownPlacement, lastKnownAdReward));
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdReward, AdError>? OnShowFailed;
    public event Action<AdReward>? OnVideoOpened;
    public event Action<AdReward>? OnVideoClosed;
    public event Action<AdReward>? OnVideoClicked;
    public event Action<AdReward>? OnRewarded;
    public event Action<ImpressionData>? OnImpressionSuccess;

    public bool IsReady => service.IsRewardedAdReady(unitId);

    public void Load() => service.LoadRewardedAd(unitId);

    public void Show(AdReward adReward, AdPlacement placement)
    {
        // Both fields are set before the service call, since a callback raised inside it would
        // otherwise report the previous show's values.
        lastKnownAdReward = adReward;
        lastKnownPlacement = placement;
        service.ShowRewardedAd(unitId, placement.location);
    }
}
