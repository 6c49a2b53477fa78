namespace Platform.Assets;

/// <summary>
/// One load of the asset store. It holds the asset from the load until <see cref="AssetStore.Release{T}"/>;
/// a failed load holds nothing. <see cref="Completion"/> never fails: read <see cref="Status"/>.
/// </summary>
public sealed class AssetHandle<T>
{
    readonly TaskCompletionSource _done = new();

    internal AssetHandle(string address) => Address = address;

    public string Address { get; }

    public AssetLoadStatus Status { get; private set; } = AssetLoadStatus.Loading;

    public T? Result { get; private set; }

    public string? ErrorMessage { get; private set; }

    public bool IsDone => Status != AssetLoadStatus.Loading;

    public bool IsReleased { get; internal set; }

    // The store's bookkeeping for the load this handle holds.
    internal object? Owner { get; set; }

    public Task Completion => _done.Task;

    internal void Succeed(T asset)
    {
        Result = asset;
        Status = AssetLoadStatus.Succeeded;
        _done.TrySetResult();
    }

    internal void Fail(string message)
    {
        ErrorMessage = message;
        Status = AssetLoadStatus.Failed;
        _done.TrySetResult();
    }

    internal void ClearResult() => Result = default;
}
