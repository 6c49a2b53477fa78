namespace Tavel.Games.AssetManagement;

/// <summary>
/// Loads assets by type and address. Every load of a type and address after the first shares the first one's
/// store load until <see cref="Unload{T}"/>; there is no count of users, so one unload releases the store's hold.
/// A failed or cancelled load is forgotten at once, so the next load of that address asks the store again.
/// </summary>
public class AssetLoader : IAssetLoader
{
    readonly IAssetRequestFactory _requestFactory;
    readonly RequestCache _requestCache = new();

    public AssetLoader(IAssetRequestFactory requestFactory) =>
        _requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));

    /// <summary>Told of each failed or cancelled load; nothing in the game sets it, so such loads are silent.</summary>
    public Action<LoadError>? OnLoadFailed;

    public virtual async Task<T?> LoadAsync<T>(string address, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(address);
        var request = GetRequest<T>(address);
        var result = await request.LoadAsync(cancellation);
        if (result.Status is LoadingStatus.Failed or LoadingStatus.Cancel)
        {
            OnLoadFailed?.Invoke(new LoadError(address, result.ErrorMessage));
            ForgetIfFailed<T>(address);
        }
        return result.Asset;
    }

    // Only a filed request that itself failed goes: a retry filed meanwhile stays. A cancelled store load is
    // released too, so its asset does not stay held with nobody to unload it.
    void ForgetIfFailed<T>(string address)
    {
        var filed = _requestCache.Get<T>(address);
        if (filed == null || filed.Status is not (LoadingStatus.Failed or LoadingStatus.Cancel)) return;
        _requestCache.Remove<T>(address);
        filed.Dispose();
    }

    IAssetRequest<T> GetRequest<T>(string address)
    {
        var filed = _requestCache.Get<T>(address);
        if (filed != null) return new CachedAssetRequest<T>(filed);
        var request = _requestFactory.CreateRequest<T>(address);
        _requestCache.Cache(request);
        return request;
    }

    public virtual void Unload<T>(string address)
    {
        var filed = _requestCache.Get<T>(address);
        if (filed == null) return;
        _requestCache.Remove<T>(address);
        filed.Dispose();
    }

    public virtual void Dispose() => _requestCache.Dispose();
}
