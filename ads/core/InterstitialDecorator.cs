/*
 * Relays an interstitial through a wrapper, so behaviour can be added around it without its
 * callers noticing. Commands travel inward to the wrapped adapter; events travel outward through a
 * handler that raises the matching event here. Because the wrapper implements the same interface,
 * decorators can be stacked, each one listening to the one inside it.
 */
namespace Tavel.Ads.Adapters;

/// <summary>Wraps an interstitial: re-raises the inner events, forwards the commands; subclasses override the hooks.</summary>
public abstract class InterstitialDecorator : IInterstitialAdapter
{
    protected readonly IInterstitialAdapter adapter;

    protected InterstitialDecorator(IInterstitialAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        // Subscribing to a virtual handler binds to the subclass's override, and this runs before
        // the subclass constructor body, so an override must not rely on fields set there if the
        // inner adapter can raise early.
        adapter.OnLoadFailed += LoadFailedHandler;
        adapter.OnShowFailed += ShowFailedHandler;
        adapter.OnShowSucceeded += ShowSucceededHandler;
        adapter.OnClicked += ClickHandler;
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
        adapter.OnLoadSucceeded += LoadSucceededHandler;
        adapter.OnClosed += ClosedHandler;
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<ImpressionData>? OnImpressionSuccess;

    public virtual bool IsReady => adapter.IsReady;

    /// <summary>
    /// An override that leaves out the base call keeps the event from outer listeners.
    /// </summary>
    protected virtual void ClosedHandler(AdPlacement placement) => OnClosed?.Invoke(placement);
    protected virtual void LoadSucceededHandler() => OnLoadSucceeded?.Invoke();
    protected virtual void ImpressionSuccessHandler(ImpressionData impression) => OnImpressionSuccess?.Invoke(impression);
    protected virtual void ShowSucceededHandler(AdPlacement placement) => OnShowSucceeded?.Invoke(placement);
    protected virtual void ShowFailedHandler(AdError error) => OnShowFailed?.Invoke(error);
    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);

    public virtual void Load() => adapter.Load();
    public virtual void Show(AdPlacement placement) => adapter.Show(placement);

    protected void ClickHandler(AdPlacement placement) => OnClicked?.Invoke(placement);
}
