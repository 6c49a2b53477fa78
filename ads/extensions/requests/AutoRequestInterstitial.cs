using Tavel.Ads.Adapters;

namespace Tavel.Ads.Extensions.Requests;

/// <summary>Retries failed interstitial loads through its strategy, and loads the next one at once after a close or a failed show.</summary>
public class AutoRequestInterstitial : InterstitialDecorator
{
    readonly IRequestStrategy requestStrategy;

    public AutoRequestInterstitial(IRequestStrategy requestStrategy, IInterstitialAdapter adapter) : base(adapter)
    {
        this.requestStrategy = requestStrategy;
        requestStrategy.OnRequest += RequestHandler;
    }

    void RequestHandler() => Load();

    protected override void ClosedHandler(AdPlacement placement)
    {
        base.ClosedHandler(placement);
        Load();
    }

    protected override void LoadSucceededHandler()
    {
        base.LoadSucceededHandler();
        requestStrategy.MarkSuccess();
    }

    protected override void ShowFailedHandler(AdError error)
    {
        base.ShowFailedHandler(error);
        Load();
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requestStrategy.Request();
    }
}
