namespace Tavel.Games.AssetManagement;

/// <summary>The outcome of one asset request; a default result has no asset and reads as succeeded.</summary>
public readonly struct LoadResult<T>
{
    public LoadResult(T? asset, LoadingStatus status, string? errorMessage)
    {
        Asset = asset;
        Status = status;
        ErrorMessage = errorMessage;
    }

    public T? Asset { get; }

    // The zero value of the enumeration is Succeeded, so a default result reads as succeeded.
    public LoadingStatus Status { get; }

    public string? ErrorMessage { get; }
}
