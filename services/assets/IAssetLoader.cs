namespace Tavel.Games.AssetManagement;

/// <summary>Loads assets by address, sharing one store load per type and address until it is unloaded.</summary>
public interface IAssetLoader : IDisposable
{
    /// <summary>The asset, or nothing when the load failed or was cancelled.</summary>
    Task<T?> LoadAsync<T>(string address, CancellationToken cancellation = default);

    void Unload<T>(string address);
}
