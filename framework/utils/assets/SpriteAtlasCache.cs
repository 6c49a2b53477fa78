using Engine.Diagnostics;

namespace Kelvo.Assets;

/// <summary>An asset cache made for one sprite atlas: assets are cached by hand and read back as exactly their own type.</summary>
public sealed class SpriteAtlasCache : IAssetCache
{
    readonly object? _atlas;
    readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    readonly List<string> _tempCacheIds = new(30);

    public SpriteAtlasCache(object? atlas) => _atlas = atlas;

    /// <summary>The atlas the cache was made for.</summary>
    public object? Atlas => _atlas;

    public void CacheAsset<T>(string id, T? asset, bool permanent) where T : class
    {
        if (_cache.ContainsKey(id))
        {
            Log.Error("Dupplicate caching id " + id);
            return;
        }
        _cache.Add(id, asset);
        if (!permanent) _tempCacheIds.Add(id);
    }

    /// <summary>The atlas holds everything already: nothing is loaded, cached or called back.</summary>
    public void CacheAssetAsync<T>(string id, Action<T?>? callback, bool permanent) where T : class { }

    public T? GetCache<T>(string id) where T : class => TryGetCache<T>(id, out var asset) ? asset : null;

    public bool TryGetCache<T>(string id, out T? asset) where T : class
    {
        asset = null;
        if (!_cache.TryGetValue(id, out var cached) || cached == null) return false;
        if (cached.GetType() != typeof(T))
        {
            Log.Error("Wrong type of cached asset id " + id);
            return false;
        }
        asset = (T)cached;
        return true;
    }

    public bool HasCache(string id) => _cache.ContainsKey(id);

    public void Clear()
    {
        foreach (var id in _tempCacheIds) _cache.Remove(id);
        _tempCacheIds.Clear();
    }
}
