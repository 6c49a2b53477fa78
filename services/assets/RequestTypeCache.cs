namespace Tavel.Games.AssetManagement;

/// <summary>The filed requests of one asset type, by address.</summary>
public abstract class RequestTypeCache : IDisposable
{
    public abstract void Dispose();
}

/// <summary>The filed requests of asset type <typeparamref name="T"/>; disposal releases each of them once.</summary>
public sealed class RequestTypeCache<T> : RequestTypeCache
{
    readonly Dictionary<string, IAssetRequest<T>> _requests = new(5, StringComparer.Ordinal);

    public int Count => _requests.Count;

    public void Set(IAssetRequest<T> request) => _requests[request.Address] = request;

    public IAssetRequest<T>? Get(string address) => _requests.GetValueOrDefault(address);

    public bool Remove(string address) => _requests.Remove(address);

    public override void Dispose()
    {
        foreach (var r in _requests.Values) r.Dispose();
        _requests.Clear();
    }
}
