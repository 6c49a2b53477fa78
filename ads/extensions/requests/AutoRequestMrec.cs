/*
 * Keeps a medium rectangle supplied: a failed load calls Request on the strategy, whose OnRequest
 * leads back to Load, and a successful load is reported with MarkSuccess.
 */
using Tavel.Ads.Adapters;

namespace Tavel.Ads.Extensions.Requests;

/// <summary>Retries failed medium-rectangle loads through its strategy.</summary>
public class AutoRequestMrec : MrecDecorator
{
    readonly IRequestStrategy requestStrategy;

    public AutoRequestMrec(IRequestStrategy requestStrategy, IMrecAdapter adapter) : base(adapter)
    {
        this.requestStrategy = requestStrategy;
        requestStrategy.OnRequest += RequestHandler;
    }

    void RequestHandler() => Load();

    protected override void LoadSuccessHandler()
    {
        base.LoadSuccessHandler();
        requestStrategy.MarkSuccess();
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        // Comes last, so outer layers have heard of the failure before a retry is arranged.
        requestStrategy.Request();
    }
}
