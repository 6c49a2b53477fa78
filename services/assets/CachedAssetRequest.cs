using Engine.Tasks;

namespace Tavel.Games.AssetManagement;

/// <summary>
/// A later request for an address that another request already loads or has loaded: it waits for, or returns,
/// the shared request's outcome without a store load of its own.
/// </summary>
public sealed class CachedAssetRequest<T> : IAssetRequest<T>
{
    readonly IAssetRequest<T> _cachedRequest;
    LoadResult<T> _loadedResult;
    bool _hasResult;

    public CachedAssetRequest(IAssetRequest<T> cachedRequest)
    {
        _cachedRequest = cachedRequest ?? throw new ArgumentNullException(nameof(cachedRequest));
        Address = cachedRequest.Address;
        Result = cachedRequest.Result;
        cachedRequest.OnReturningResult += r =>
        {
            _loadedResult = r;
            _hasResult = true;
        };
    }

    public string Address { get; }

    public T? Result { get; private set; }

    public LoadingStatus Status => LoadingStatus.Succeeded;

    Action<LoadResult<T>>? _onReturningResult;

    // Nothing raises it: only the shared request reports.
    public event Action<LoadResult<T>> OnReturningResult
    {
        add => _onReturningResult += value;
        remove => _onReturningResult -= value;
    }

    public async Task<LoadResult<T>> LoadAsync(CancellationToken cancellation)
    {
        switch (_cachedRequest.Status)
        {
            case LoadingStatus.Succeeded:
                return new LoadResult<T>(_cachedRequest.Result, LoadingStatus.Succeeded, "");
            case LoadingStatus.Loading:
                if (!_hasResult) await Frame.WaitUntil(() => _hasResult, cancellation);
                return _loadedResult;
            default:
                return _loadedResult;
        }
    }

    public void Dispose()
    {
        _cachedRequest.Dispose();
        Result = default;
        _onReturningResult = null;
    }
}
