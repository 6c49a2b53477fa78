using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Assets;

namespace Kelvo.Assets;

/// <summary>An asset cache over the addressable asset store: an asynchronous caching loads the asset whose address is the id.</summary>
public sealed class ResourceAssetCache : IAssetCache
{
    readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    readonly List<string> _tempCacheIds = new(100);
    readonly AssetStore? _store;

    /// <summary>Loads from <paramref name="store"/>, or from the shared store when none is given.</summary>
    public ResourceAssetCache(AssetStore? store = null) => _store = store;

    public void CacheAsset<T>(string id, T? asset, bool permanent) where T : class
    {
        if (_cache.ContainsKey(id))
        {
            Log.Error("Duplicate caching id " + id);
            return;
        }
        _cache.Add(id, asset);
        if (!permanent) _tempCacheIds.Add(id);
    }

    public void CacheAssetAsync<T>(string id, Action<T?>? callback, bool permanent) where T : class
    {
        if (_cache.ContainsKey(id))
        {
            Log.Error("Duplicate caching id " + id);
            return;
        }
        var handle = (_store ?? AssetStore.Shared).LoadAsync<T>(id);
        Complete(handle, id, callback, permanent).Forget(nameof(ResourceAssetCache));
    }

    async Task Complete<T>(AssetHandle<T> handle, string id, Action<T?>? callback, bool permanent) where T : class
    {
        await handle.Completion;
        if (handle.Status == AssetLoadStatus.Succeeded)
        {
            CacheAsset(id, handle.Result, permanent);
            callback?.Invoke(handle.Result);
            return;
        }
        // A failure is not cached, so a later caching of the id loads again.
        Log.Error("Asset " + id + " could not be cached: " + handle.ErrorMessage);
        callback?.Invoke(null);
    }

    public T? GetCache<T>(string id) where T : class
    {
        if (!_cache.TryGetValue(id, out var asset)) return null;
        if (asset == null)
        {
            Log.Error("Cached asset does not exist " + id);
            return null;
        }
        if (asset is T typed) return typed;
        Log.Error("Cached asset id " + id + " expects type of " + asset.GetType().FullName + " but being casted to " + typeof(T).FullName);
        return null;
    }

    public bool TryGetCache<T>(string id, out T? asset) where T : class
    {
        asset = null;
        if (!_cache.TryGetValue(id, out var cached) || cached == null) return false;
        if (cached is not T typed)
        {
            Log.Error("Cached asset id " + id + " expects type of " + cached.GetType().FullName + " but being casted to " + typeof(T).FullName);
            return false;
        }
        asset = typed;
        return true;
    }

    public bool HasCache(string id) => _cache.ContainsKey(id);

    /// <summary>Drops the temporary entries; permanent ones stay and nothing is released in the store.</summary>
    public void Clear()
    {
        foreach (var id in _tempCacheIds) _cache.Remove(id);
        _tempCacheIds.Clear();
    }
}
