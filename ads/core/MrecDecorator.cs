/*
 * Relays a medium rectangle through a wrapper: load, show, hide and position calls go inward, and
 * the inner events come back out through overridable handlers. Outer code subscribes to the
 * wrapper, so what a handler override holds back or changes is what that code sees.
 */
namespace Tavel.Ads.Adapters;

/// <summary>Wraps a medium rectangle: re-raises the inner events, forwards the commands; subclasses override the hooks.</summary>
public abstract class MrecDecorator : IMrecAdapter
{
    protected readonly IMrecAdapter mrecAdapter;

    protected MrecDecorator(IMrecAdapter mrecAdapter)
    {
        // The null check comes before the subscriptions, so a missing inner adapter fails here by
        // name.
        this.mrecAdapter = mrecAdapter ?? throw new ArgumentNullException(nameof(mrecAdapter));
        mrecAdapter.OnClicked += ClickedHandler;
        mrecAdapter.OnImpressionSuccess += ImpressionSuccessHandler;
        mrecAdapter.OnLoadFailed += LoadFailedHandler;
        mrecAdapter.OnLoadSucceeded += LoadSuccessHandler;
        mrecAdapter.OnDismissed += DismissedHandler;
        mrecAdapter.OnExpanded += ExpandedHandler;
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnDismissed;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<ImpressionData>? OnImpressionSuccess;

    /// <summary>
    /// Asked of the inner adapter on each read, never cached, so it cannot lag behind the inner
    /// state.
    /// </summary>
    public virtual bool IsReady => mrecAdapter.IsReady;

    protected virtual void ExpandedHandler(AdPlacement placement) => OnExpanded?.Invoke(placement);
    protected virtual void DismissedHandler(AdPlacement placement) => OnDismissed?.Invoke(placement);
    protected virtual void LoadSuccessHandler() => OnLoadSucceeded?.Invoke();
    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);
    protected virtual void ImpressionSuccessHandler(ImpressionData impression) => OnImpressionSuccess?.Invoke(impression);
    protected virtual void ClickedHandler(AdPlacement placement) => OnClicked?.Invoke(placement);

    public virtual void Load() => mrecAdapter.Load();

    /// <summary>
    /// Unlike Load and IsReady, these four commands are not virtual: a subclass can react to their
    /// events but cannot override the calls.
    /// </summary>
    public void Show(AdPlacement adPlacement) => mrecAdapter.Show(adPlacement);
    public void Hide() => mrecAdapter.Hide();
    public void Destroy() => mrecAdapter.Destroy();
    public void SetPosition(int x, int y) => mrecAdapter.SetPosition(x, y);
}
