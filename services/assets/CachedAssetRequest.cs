using Engine.Tasks;

namespace Tavel.Games.AssetManagement;

/// <summary>
/// A later request for an address that another request already loads or has loaded: it waits for, or returns,
/// the shared request's outcome without a store load of its own.
/// </summary>
public sealed class CachedAssetRequest<T> : IAssetRequest<T>
{
    readonly IAssetRequest<T> _cachedRequest;
    readonly Action<LoadResult<T>> _onSharedResult;
    LoadResult<T> _loadedResult;
    bool _hasResult;

    public CachedAssetRequest(IAssetRequest<T> cachedRequest)
    {
        _cachedRequest = cachedRequest ?? throw new ArgumentNullException(nameof(cachedRequest));
        Address = cachedRequest.Address;
        Result = cachedRequest.Result;
        _onSharedResult = r =>
        {
            _loadedResult = r;
            _hasResult = true;
        };
        cachedRequest.OnReturningResult += _onSharedResult;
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
        try
        {
            switch (_cachedRequest.Status)
            {
                case LoadingStatus.Succeeded:
                    return new LoadResult<T>(_cachedRequest.Result, LoadingStatus.Succeeded, "");
                case LoadingStatus.Loading:
                    // A shared request disposed mid-load ends without telling its listeners; stop waiting then too.
                    if (!_hasResult) await Frame.WaitUntil(() => _hasResult || _cachedRequest.Status != LoadingStatus.Loading, cancellation);
                    return _hasResult ? _loadedResult : new LoadResult<T>(default, LoadingStatus.Failed, "The shared load of '" + Address + "' was released before it ended");
                default:
                    return _loadedResult;
            }
        }
        finally
        {
            // The shared request outlives this one; a listener left behind would pile up with every later load.
            _cachedRequest.OnReturningResult -= _onSharedResult;
        }
    }

    public void Dispose()
    {
        _cachedRequest.OnReturningResult -= _onSharedResult;
        _cachedRequest.Dispose();
        Result = default;
        _onReturningResult = null;
    }
}
