/*
 * Files requests in two steps, first by asset type and then by address, so one address can hold
 * separate requests for different types. Each table is stored under its own T, which is what makes
 * the casts back to RequestTypeCache<T> valid.
 */
namespace Tavel.Games.AssetManagement;

/// <summary>The requests an asset loader made through its factory, by asset type and address.</summary>
public sealed class RequestCache : IDisposable
{
    readonly Dictionary<Type, RequestTypeCache> _caches = new(5);

    public void Cache<T>(IAssetRequest<T> request)
    {
        if (!_caches.TryGetValue(typeof(T), out var table))
        {
            table = new RequestTypeCache<T>();
            _caches.Add(typeof(T), table);
        }
        ((RequestTypeCache<T>)table).Set(request);
    }

    public IAssetRequest<T>? Get<T>(string address) =>
        _caches.TryGetValue(typeof(T), out var table) ? ((RequestTypeCache<T>)table).Get(address) : null;

    public bool HasCache<T>(string address) => Get<T>(address) != null;

    /// <summary>Forgets the request without releasing it.</summary>
    public void Remove<T>(string address)
    {
        if (_caches.TryGetValue(typeof(T), out var table)) ((RequestTypeCache<T>)table).Remove(address);
    }

    /// <summary>
    /// Releases the filed requests through their tables; clearing afterwards leaves a second call
    /// nothing to release.
    /// </summary>
    public void Dispose()
    {
        foreach (var table in _caches.Values) table.Dispose();
        _caches.Clear();
    }
}
