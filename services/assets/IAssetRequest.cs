namespace Tavel.Games.AssetManagement;

/// <summary>One request for the asset of one type and address.</summary>
public interface IAssetRequest<T> : IDisposable
{
    string Address { get; }

    T? Result { get; }

    LoadingStatus Status { get; }

    event Action<LoadResult<T>> OnReturningResult;

    Task<LoadResult<T>> LoadAsync(CancellationToken cancellation);
}
