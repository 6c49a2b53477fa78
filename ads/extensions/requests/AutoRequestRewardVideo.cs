using Tavel.Ads.Adapters;

namespace Tavel.Ads.Extensions.Requests;

/// <summary>Retries failed rewarded-video loads through its strategy, and loads the next one at once after a close or a failed show.</summary>
public class AutoRequestRewardVideo : RewardVideoDecorator
{
    readonly IRequestStrategy requestStrategy;

    public AutoRequestRewardVideo(IRequestStrategy requestStrategy, IRewardVideoAdapter adapter) : base(adapter)
    {
        this.requestStrategy = requestStrategy;
        requestStrategy.OnRequest += RequestHandler;
    }

    void RequestHandler() => Load();

    protected override void LoadSucceededHandler()
    {
        base.LoadSucceededHandler();
        requestStrategy.MarkSuccess();
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requestStrategy.Request();
    }

    protected override void VideoClosedHandler(AdReward reward)
    {
        base.VideoClosedHandler(reward);
        Load();
    }

    protected override void ShowFailedHandler(AdReward reward, AdError error)
    {
        base.ShowFailedHandler(reward, error);
        Load();
    }
}
