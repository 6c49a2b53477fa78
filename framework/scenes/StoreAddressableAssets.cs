using Platform.Assets;

namespace Kelvo.SceneManagement;

/// <summary>
/// The preloader's asset port over the asset store: each load is one store hold, and releasing an asset gives back
/// one hold that was loaded as that very object (an asset loaded twice is released twice). An asset the port did
/// not load is ignored.
/// </summary>
public sealed class StoreAddressableAssets : IAddressableAssets
{
    readonly AssetStore? _store;
    readonly List<(AssetStore store, AssetHandle handle)> _loads = new();

    /// <summary>Over the shared store, whichever it is when a load starts.</summary>
    public StoreAddressableAssets()
    {
    }

    public StoreAddressableAssets(AssetStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Holds taken through the port and not yet given back (failed loads hold nothing).</summary>
    public int HeldCount
    {
        get
        {
            _loads.RemoveAll(l => l.handle.Status == AssetLoadStatus.Failed);
            return _loads.Count;
        }
    }

    public IAssetLoadOperation LoadAsset(string address, Type assetType)
    {
        var store = _store ?? AssetStore.Shared;
        var handle = store.LoadAsync(address, assetType);
        _loads.Add((store, handle));
        return new Operation(handle);
    }

    public void Release(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        int i = _loads.FindIndex(l => ReferenceEquals(l.handle.Asset, asset));
        if (i < 0) return;
        var (store, handle) = _loads[i];
        _loads.RemoveAt(i);
        store.Release(handle);
    }

    sealed class Operation(AssetHandle handle) : IAssetLoadOperation
    {
        public bool IsDone => handle.IsDone;
        public object? Asset => handle.Asset;
    }
}
