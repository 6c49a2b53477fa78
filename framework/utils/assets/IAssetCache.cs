namespace Kelvo.Assets;

/// <summary>Loaded assets kept by id, permanently or until <see cref="Clear"/> drops the temporary ones.</summary>
public interface IAssetCache
{
    void CacheAsset<T>(string id, T? asset, bool permanent) where T : class;
    void CacheAssetAsync<T>(string id, Action<T?>? callback, bool permanent) where T : class;
    bool TryGetCache<T>(string id, out T? asset) where T : class;
    T? GetCache<T>(string id) where T : class;
    bool HasCache(string id);
    void Clear();
}
