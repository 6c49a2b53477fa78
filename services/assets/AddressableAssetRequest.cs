/*
 * Runs a store load and keeps its handle: LoadAsync moves Status to Loading, waits on the handle,
 * records the outcome in Status and Result, tells the listeners and returns it. CachedAssetRequest
 * shares the load through that state and event, so the handle is held until Dispose.
 */
using Engine.Tasks;
using Platform.Assets;

namespace Tavel.Games.AssetManagement;

/// <summary>
/// A request that loads from the addressable asset store. A cancellation ends the wait, not the store's load.
/// Disposal releases the store's hold.
/// </summary>
public class AddressableAssetRequest<T> : IAssetRequest<T>, IProgress<float>
{
    readonly AssetStore _store;
    AssetHandle<T>? _loadingHandle;
    Action<LoadResult<T>>? _onReturningResult;

    public AddressableAssetRequest(string address, AssetStore store)
    {
        Address = address ?? throw new ArgumentNullException(nameof(address));
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public virtual string Address { get; }

    public virtual T? Result { get; private set; }

    /// <summary>
    /// Set explicitly because the enumeration's zero value is Succeeded; without it a request not
    /// yet loaded would read as loaded.
    /// </summary>
    public virtual LoadingStatus Status { get; private set; } = LoadingStatus.None;

    public float Progress { get; private set; }

    public virtual event Action<LoadResult<T>> OnReturningResult
    {
        add => _onReturningResult += value;
        remove => _onReturningResult -= value;
    }

    public virtual async Task<LoadResult<T>> LoadAsync(CancellationToken cancellation)
    {
        Status = LoadingStatus.Loading;
        _loadingHandle = _store.LoadAsync<T>(Address);
        LoadResult<T> outcome;
        try
        {
            await _loadingHandle.Completion.AttachCancellation(cancellation);
            if (_loadingHandle.Status == AssetLoadStatus.Succeeded)
            {
                Status = LoadingStatus.Succeeded;
                Result = _loadingHandle.Result;
                outcome = new LoadResult<T>(Result, LoadingStatus.Succeeded, "");
            }
            else
            {
                Status = LoadingStatus.Failed;
                outcome = new LoadResult<T>(Result, LoadingStatus.Failed, _loadingHandle.ErrorMessage);
            }
        }
        catch (OperationCanceledException e)
        {
            Status = LoadingStatus.Cancel;
            outcome = new LoadResult<T>(Result, LoadingStatus.Cancel, e.Message);
        }
        // No await may come between setting Status and this call: a waiting CachedAssetRequest
        // that sees Status leave Loading before it has been told the outcome reports a failed
        // load.
        _onReturningResult?.Invoke(outcome);
        return outcome;
    }

    public virtual void Dispose()
    {
        // The handle is null until LoadAsync has run, so a request that was never started has
        // nothing to release.
        if (_loadingHandle != null) _store.Release(_loadingHandle);
        Result = default;
        _onReturningResult = null;
    }

    public virtual void Report(float value) => Progress = value;
}
