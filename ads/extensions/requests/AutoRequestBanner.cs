using Tavel.Ads.Adapters;

namespace Tavel.Ads.Extensions.Requests;

/// <summary>Loads the banner again, with the arguments of its last load, when its strategy says so after a failure.</summary>
public class AutoRequestBanner : BannerDecorator
{
    readonly IRequestStrategy requestStrategy;

    public AutoRequestBanner(IRequestStrategy requestStrategy, IBannerAdapter adapter) : base(adapter)
    {
        this.requestStrategy = requestStrategy;
        requestStrategy.OnRequest += RequestHandler;
    }

    void RequestHandler() => Load(LastPlacement, LastSize, LastPosition);

    protected override void LoadSucceededHandler(AdPlacement placement)
    {
        base.LoadSucceededHandler(placement);
        requestStrategy.MarkSuccess();
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requestStrategy.Request();
    }
}
