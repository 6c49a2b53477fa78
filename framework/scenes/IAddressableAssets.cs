using Kelvo.Services;

namespace Kelvo.SceneManagement;

/// <summary>The addressable asset store as the preloader sees it: loads by address and releases what it loaded.</summary>
public interface IAddressableAssets : IService
{
    IAssetLoadOperation LoadAsset(string address, Type assetType);
    void Release(object asset);
}
