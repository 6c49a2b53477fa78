/*
 * Lets features be stacked on a rewarded video as layers that share one interface. Events travel
 * outwards: the constructor subscribes to the wrapped adapter, and each handler raises this
 * layer's matching event for whoever wraps it. Commands travel inwards: Load, Show and IsReady go
 * to the wrapped adapter unless a subclass overrides them. An override that leaves out its base
 * call stops that event or command at its own layer.
 */
namespace Tavel.Ads.Adapters;

/// <summary>Wraps a rewarded video: re-raises the inner events, forwards the commands; subclasses override the hooks.</summary>
public abstract class RewardVideoDecorator : IRewardVideoAdapter
{
    protected readonly IRewardVideoAdapter adapter;

    protected RewardVideoDecorator(IRewardVideoAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        // Each handler is virtual and the delegate binds to the most derived override, so
        // subclasses change behaviour by overriding and need no subscription of their own.
        adapter.OnShowFailed += ShowFailedHandler;
        adapter.OnVideoOpened += VideoOpenedHandler;
        adapter.OnVideoClosed += VideoClosedHandler;
        adapter.OnRewarded += RewardHandler;
        adapter.OnLoadFailed += LoadFailedHandler;
        adapter.OnLoadSucceeded += LoadSucceededHandler;
        adapter.OnVideoClicked += VideoClickHandler;
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdReward, AdError>? OnShowFailed;
    public event Action<AdReward>? OnVideoOpened;
    public event Action<AdReward>? OnVideoClosed;
    public event Action<AdReward>? OnVideoClicked;
    public event Action<AdReward>? OnRewarded;
    public event Action<ImpressionData>? OnImpressionSuccess;

    /// <summary>The arguments of the last <see cref="Show"/> that passed through.</summary>
    public AdPlacement LastPlacement { get; set; }
    /// <summary>
    /// Keeps its default value until a Show passes through or a caller sets it.
    /// </summary>
    public AdReward LastReward { get; set; }

    public virtual bool IsReady => adapter.IsReady;

    protected virtual void LoadSucceededHandler() => OnLoadSucceeded?.Invoke();
    protected virtual void ImpressionSuccessHandler(ImpressionData impression) => OnImpressionSuccess?.Invoke(impression);
    protected virtual void VideoClickHandler(AdReward reward) => OnVideoClicked?.Invoke(reward);
    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);
    protected virtual void RewardHandler(AdReward reward) => OnRewarded?.Invoke(reward);
    protected virtual void VideoClosedHandler(AdReward reward) => OnVideoClosed?.Invoke(reward);
    protected virtual void VideoOpenedHandler(AdReward reward) => OnVideoOpened?.Invoke(reward);
    protected virtual void ShowFailedHandler(AdReward reward, AdError error) => OnShowFailed?.Invoke(reward, error);

    public virtual void Load() => adapter.Load();

    public virtual void Show(AdReward adReward, AdPlacement placement)
    {
        // Stored before forwarding, so a callback raised inside the inner Show already reads the
        // new placement and reward.
        LastPlacement = placement;
        LastReward = adReward;
        adapter.Show(adReward, placement);
    }
}
