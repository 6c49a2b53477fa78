namespace Platform.Assets;

/// <summary>
/// One load of the asset store. It holds the asset from the load until <see cref="AssetStore.Release(AssetHandle)"/>;
/// a failed load holds nothing. <see cref="Completion"/> never fails: read <see cref="Status"/>.
/// </summary>
public class AssetHandle
{
    readonly TaskCompletionSource _done = new();

    internal AssetHandle(string address, Type assetType)
    {
        Address = address;
        AssetType = assetType;
    }

    public string Address { get; }

    /// <summary>The type the asset was asked for as.</summary>
    public Type AssetType { get; }

    public AssetLoadStatus Status { get; private set; } = AssetLoadStatus.Loading;

    /// <summary>The loaded asset while held; empty before, after a failure and once released.</summary>
    public object? Asset { get; private set; }

    public string? ErrorMessage { get; private set; }

    public bool IsDone => Status != AssetLoadStatus.Loading;

    public bool IsReleased { get; internal set; }

    // The store's bookkeeping for the load this handle holds.
    internal object? Owner { get; set; }

    public Task Completion => _done.Task;

    internal void Succeed(object asset)
    {
        Asset = asset;
        Status = AssetLoadStatus.Succeeded;
        _done.TrySetResult();
    }

    internal void Fail(string message)
    {
        ErrorMessage = message;
        Status = AssetLoadStatus.Failed;
        _done.TrySetResult();
    }

    internal void ClearResult() => Asset = null;
}

/// <summary>A load of the asset store asked for as <typeparamref name="T"/>.</summary>
public sealed class AssetHandle<T> : AssetHandle
{
    internal AssetHandle(string address) : base(address, typeof(T)) { }

    public T? Result => Asset is T t ? t : default;
}
