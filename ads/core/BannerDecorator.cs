namespace Tavel.Ads.Adapters;

/// <summary>
/// Wraps a banner: every event of the inner banner is raised again as this decorator's own, every command is passed
/// inward. Subclasses override a hook to add behaviour; the subscriptions made here are kept for the process.
/// </summary>
public abstract class BannerDecorator : IBannerAdapter
{
    protected readonly IBannerAdapter adapter;

    protected BannerDecorator(IBannerAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        adapter.OnLoadFailed += LoadFailedHandler;
        adapter.OnLoadSucceeded += LoadSucceededHandler;
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
        adapter.OnClicked += ClickedHandler;
        adapter.OnExpanded += ExpandedHandler;
        adapter.OnCollapsed += CollapsedHandler;
    }

    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<AdPlacement>? OnCollapsed;

    /// <summary>The arguments of the last <see cref="Load"/> that passed through.</summary>
    public AdPlacement LastPlacement { get; set; }
    public BannerSize LastSize { get; set; } = BannerSize.Standard;
    public BannerPosition LastPosition { get; set; } = BannerPosition.Top;

    public virtual void Load(AdPlacement placement, BannerSize size, BannerPosition position)
    {
        LastPlacement = placement;
        LastSize = size;
        LastPosition = position;
        adapter.Load(placement, size, position);
    }

    public virtual void Show() => adapter.Show();
    public virtual void Hide() => adapter.Hide();
    public virtual void Destroy() => adapter.Destroy();

    protected virtual void ImpressionSuccessHandler(ImpressionData impression) => OnImpressionSuccess?.Invoke(impression);
    protected virtual void LoadSucceededHandler(AdPlacement placement) => OnLoadSucceeded?.Invoke(placement);
    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);
    protected void ClickedHandler(AdPlacement placement) => OnClicked?.Invoke(placement);
    protected void ExpandedHandler(AdPlacement placement) => OnExpanded?.Invoke(placement);
    protected void CollapsedHandler(AdPlacement placement) => OnCollapsed?.Invoke(placement);
}
