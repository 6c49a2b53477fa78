using Platform.Assets;

namespace Tavel.Games.AssetManagement;

/// <summary>Makes requests to the addressable asset store (the process-wide one unless another is given).</summary>
public sealed class AddressableRequestFactory : IAssetRequestFactory
{
    readonly AssetStore? _store;

    public AddressableRequestFactory()
    {
    }

    public AddressableRequestFactory(AssetStore store) => _store = store;

    public IAssetRequest<T> CreateRequest<T>(string address) => new AddressableAssetRequest<T>(address, _store ?? AssetStore.Shared);
}
